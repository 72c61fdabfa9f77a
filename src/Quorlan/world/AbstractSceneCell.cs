namespace Quorlan;

/// <summary>One cell of a scene grid: the heights of its four corners, relative to the grid object's y.</summary>
public class AbstractSceneCell
{
    private float heightLT;
    private float heightRT;
    private float heightLB;
    private float heightRB;

    public float HeightLT { get => heightLT; set => heightLT = value; }

    public float HeightRT { get => heightRT; set => heightRT = value; }

    public float HeightLB { get => heightLB; set => heightLB = value; }

    public float HeightRB { get => heightRB; set => heightRB = value; }
}
