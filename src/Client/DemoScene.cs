using Engine;
using Engine.Backends;
using Engine.SceneManagement;

namespace Client;

/// <summary>The client's frame: the demo's 3D world (<see cref="DemoWorld"/>) under the content's screens.</summary>
internal static class DemoScene
{
    /// <summary>The colour the frame is cleared to before the world's camera draws (which clears to the sky).</summary>
    public static readonly Color Background = new(0.12f, 0.16f, 0.24f, 1f);

    /// <summary>
    /// Sets the clear colour and makes the demo world when the first scene has loaded; dispose the result to stop
    /// waiting for it.
    /// </summary>
    public static IDisposable Attach(IBackend backend)
    {
        backend.ClearColor = Background;
        return new WorldOnFirstScene();
    }

    private sealed class WorldOnFirstScene : IDisposable
    {
        public WorldOnFirstScene() => SceneManager.sceneLoaded += OnLoaded;

        public void Dispose() => SceneManager.sceneLoaded -= OnLoaded;

        private void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            SceneManager.sceneLoaded -= OnLoaded;
            Quorlan.UI3DModelPivotLock.Bootstrap();
            DemoStageResources.Register();
            Quorlan.UI3DDisplaySharpFix.Bootstrap();
            DemoWorld.Create();
        }
    }
}
