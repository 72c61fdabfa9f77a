/*
 * Checks the effect that UIMouseClick plays at a click: templates are used in turn, instances come
 * from the shared GameObjectPool, and each one is given back when its "exit" event fires, when the
 * next click comes or when its owner is destroyed. The constructor first resets the pool
 * singleton, so that no instances or counts carry over between tests, then puts the component on
 * the canvas with three templates. Most steps call ShowClickEffect directly; one test goes through
 * real mouse input.
 */
using System.Reflection;
using Engine;
using Engine.Animation;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class UIMouseClickTests : IDisposable
{
    private readonly UiHarness _ui = new();
    private readonly UIMouseClick _click;
    private readonly GameObject[] _templates;

    public UIMouseClickTests()
    {
        // A fresh pool whose root lives in this test's scene.
        typeof(Singleton<GameObjectPool>).GetField("s_instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
        _click = _ui.Canvas.gameObject.AddComponent<UIMouseClick>();
        _templates = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new GameObject($"fx{i}", typeof(RectTransform));
            // The templates carry only an Animator, so the event dispatcher that Exit looks up
            // must be on the spawned instance by the time its effect is showing.
            t.AddComponent<Animator>();
            return t;
        }).ToArray();
        _click.effects = _templates;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Stands for the animation reaching its end: it raises the "exit" event that UIMouseClick
    /// listens to on the instance.
    /// </summary>
    private static void Exit(GameObject instance) =>
        instance.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent("exit", null, default);

    /// <summary>
    /// Strips the clone suffix, so "fx0(Clone)" can be compared with the template name "fx0".
    /// </summary>
    private static string Template(GameObject instance) => instance.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);

    [Fact]
    public void Clicks_UseTheTemplatesInTurn_FreeingThePreviousFirst()
    {
        var names = new List<string>();
        GameObject? previous = null;
        // Four clicks on three templates show the wrap back to the first.
        for (int i = 0; i < 4; i++)
        {
            _click.ShowClickEffect(new Vector2(500, 400));
            GameObject now = _click.EffectInstance!;
            Assert.True(now.activeInHierarchy);
            Assert.Same(_click.transform, now.transform.parent);
            if (previous is not null)
            {
                Assert.False(previous.activeInHierarchy);
            }
            names.Add(Template(now));
            previous = now;
        }
        Assert.Equal(["fx0", "fx1", "fx2", "fx0"], names);
    }

    [Fact]
    public void ExitEvent_FreesThePlayingEffect_AndAStaleListenerFreesNothing()
    {
        // With a single template the pool has only one kind of instance to give, so the freed one
        // comes back and a leftover listener would show itself.
        _click.effects = [_templates[0]];
        _click.ShowClickEffect(new Vector2(500, 400));
        GameObject first = _click.EffectInstance!;
        Exit(first);
        Assert.Null(_click.EffectInstance);
        Assert.False(first.activeInHierarchy);

        // The pool hands the same instance out again; the first play's listener is gone.
        _click.ShowClickEffect(new Vector2(500, 400));
        GameObject again = _click.EffectInstance!;
        Assert.Same(first, again);
        Exit(again);
        Assert.Null(_click.EffectInstance);
        _click.ShowClickEffect(new Vector2(500, 400));
        GameObject third = _click.EffectInstance!;
        _click.effects = [_templates[1]];
        _click.ShowClickEffect(new Vector2(500, 400));
        GameObject other = _click.EffectInstance!;
        // The third effect was already freed by the click that started the other one. Its late
        // exit must not free the effect playing now.
        Exit(third);
        Assert.Same(other, _click.EffectInstance);
        Assert.True(other.activeInHierarchy);
    }

    [Fact]
    public void ClickOverTheInterface_PlaysAtThePointer_ClickElsewhereOrNoTemplates_Nothing()
    {
        GameObject button = _ui.Add("button", position: new Vector2(0, 0), size: new Vector2(200, 200));
        // The image makes the button a target for pointer hits. It covers 300 to 500 by 200 to 400
        // on screen, so (700, 550) misses it and (410, 320) hits it.
        button.AddComponent<Image>();
        _ui.Step();
        _ui.Backend.NextInput.MousePosition = new Vector2(700, 550);
        _ui.Backend.QuickClick();
        _ui.Steps(2);
        Assert.Null(_click.EffectInstance);

        _ui.Backend.NextInput.MousePosition = new Vector2(410, 320);
        _ui.Steps(2);
        _ui.Backend.QuickClick();
        _ui.Steps(2);
        GameObject effect = _click.EffectInstance!;
        Assert.NotNull(effect);
        // The effect's position is relative to the canvas centre: (410, 320) - (400, 300) = (10,
        // 20).
        Assert.Equal(new Vector3(10, 20, 0), effect.transform.localPosition);

        _click.effects = [];
        // Even with no template to play, a click still frees the effect that was showing.
        _click.ShowClickEffect(new Vector2(410, 320));
        Assert.Null(_click.EffectInstance);
        Assert.False(effect.activeInHierarchy);
    }

    [Fact]
    public void DestroyedWhilePlaying_ThePoolIsToldTheEffectIsGone()
    {
        // A separate owner is used so that it can be destroyed while the canvas and its own
        // clicker live on. The effect is parented to its owner and dies with it.
        var holder = new GameObject("screen", typeof(RectTransform));
        holder.transform.SetParent(_ui.Canvas.transform, false);
        var click = holder.AddComponent<UIMouseClick>();
        click.effects = [_templates[0]];
        _ui.Step();
        click.ShowClickEffect(new Vector2(500, 400));
        GameObject playing = click.EffectInstance!;
        Assert.Equal(1, GameObjectPool.Instance.FindPrefabCache(_templates[0])!.SpawnCount);
        EngineObject.Destroy(holder);
        _ui.Step();
        Assert.False(playing.IsAlive());
        // The instance was destroyed rather than handed back, yet the pool's count must still drop
        // from 1 to 0.
        Assert.Equal(0, GameObjectPool.Instance.FindPrefabCache(_templates[0])!.SpawnCount);

        _click.effects = [_templates[0]];
        // The same template is spawned again through the other clicker: the pool must give a
        // living instance, not the destroyed one.
        _click.ShowClickEffect(new Vector2(500, 400));
        Assert.True(_click.EffectInstance.IsAlive());
        _ui.Step();
        Assert.Empty(_ui.ConsoleErrors);
    }
}
