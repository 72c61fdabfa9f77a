using Engine;

/// <summary>An empty component: it does nothing when started or updated.</summary>
public sealed class NewBehaviourScript : Behaviour
{
}
