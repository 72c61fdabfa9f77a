using Engine;
using Quorlan;

/// <summary>
/// Publishes the renderer wrappers of its subtree in a global list of every live instance, in order of creation,
/// so that whole-scene effects (a scene fade) reach every renderer of the scene. The renderers, inactive ones
/// included, are collected at first use; renderers added to the subtree later are not picked up. Main thread only.
/// </summary>
public sealed class SceneRenderers : Behaviour
{
    private static readonly LinkedList<SceneRenderers> sceneRenderersList = new();

    private QuorlanRenderer[]? renderers;
    private LinkedListNode<SceneRenderers>? node;

    /// <summary>The live instances in order of creation; not a copy, do not change it while enumerating.</summary>
    public static IReadOnlyCollection<SceneRenderers> Instances => sceneRenderersList;

    /// <summary>The renderer wrappers of this object and its descendants, inactive ones included, collected once.</summary>
    public QuorlanRenderer[] Renderers => renderers ??= GetComponentsInChildren<QuorlanRenderer>(true);

    protected override void Awake() => node = sceneRenderersList.AddLast(this);

    protected override void OnDestroy()
    {
        if (node is not null)
        {
            sceneRenderersList.Remove(node);
            node = null;
        }
    }
}
