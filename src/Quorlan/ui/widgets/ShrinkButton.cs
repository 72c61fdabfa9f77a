/*
 * Animates a set of side panels from the state of a toggle. Start applies the current state and
 * then listens for changes; each change first kills the running tweens, then starts new ones for
 * the fade, the panel width and the companion's slide. The tweens are kept in one shared list,
 * which is what lets a quick second switch interrupt the first. Switching on also refreshes the
 * summary dot.
 */
using Engine;
using Engine.UI;
using Packages.Tweening;

/// <summary>One side panel of a <see cref="ShrinkButton"/>: the panel, the companion that slides, the panel's red dot.</summary>
[Serializable]
public sealed class ShrinkTransList
{
    public GameObject? gameObj;
    public GameObject? move;
    public GameObject? redPoint;

    public GameObject? GetGameObj() => gameObj;

    public GameObject? GetMoveObj() => move;

    public GameObject? GetRedPointObj() => redPoint;
}

/// <summary>
/// On a toggle: opens its side panels with an animation when switched on and closes them when switched off, and
/// shows a summary red dot while a visible panel shows its own.
/// </summary>
public sealed class ShrinkButton : Behaviour
{
    public int normalWidth;
    public int spaceing;
    public float changeTime = 0.5f;
    public GameObject? redPoint;
    public ShrinkTransList[] transList = [];

    private readonly List<Tween> tweenList = new();

    public float GetChangeTime() => changeTime;

    /// <summary>The running animations of the last open or close.</summary>
    internal IReadOnlyList<Tween> Tweens => tweenList;

    protected override void Start()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle is null)
        {
            return;
        }
        ShrinkOrUnShrink(toggle.isOn);
        toggle.onValueChanged.AddListener(ToggleIsOnChange);
    }

    public void ToggleIsOnChange(bool value)
    {
        // This has to come first: a close still running would otherwise reach its completion
        // action and hide the companions that the new opening has just shown.
        ClearTween();
        ShrinkOrUnShrink(value);
        if (value)
        {
            CheckRedPoint();
        }
    }

    /// <summary>Stops every running animation where it stands, without its completion action.</summary>
    public void ClearTween()
    {
        foreach (Tween t in tweenList)
        {
            t.Kill(false);
        }
        tweenList.Clear();
    }

    public void CheckRedPoint() => redPoint?.SetActive(GetRedPoint() == 1);

    public int GetRedPoint()
    {
        foreach (ShrinkTransList? entry in transList ?? [])
        {
            // The panel must be active together with all its parents, while the dot is judged by
            // its own flag alone. Entries without a panel or a dot are passed over.
            if (entry?.gameObj is { } panel && panel.activeInHierarchy && entry.redPoint is { } dot && dot.activeSelf)
            {
                return 1;
            }
        }
        return 0;
    }

    public void ShrinkOrUnShrink(bool value)
    {
        // With normalWidth 200 and spaceing 10, opening aims at width 200 and companion x -100,
        // closing at width -10 and x 0. The half is an integer division, so 201 also gives -100.
        int width = value ? normalWidth : -spaceing;
        int x = value ? -(normalWidth / 2) : 0;
        // A zero, negative or non-finite time becomes 0 before it reaches the tweens.
        float duration = float.IsFinite(changeTime) && changeTime > 0f ? changeTime : 0f;
        foreach (ShrinkTransList? entry in transList ?? [])
        {
            // An entry is animated only when panel and companion both exist and have a
            // RectTransform; the CanvasGroup is optional and only adds the fade and the raycast
            // switch.
            if (entry?.gameObj is not { } go || entry.move is not { } move || move.transform is not RectTransform moveRect
                || go.transform is not RectTransform panel)
            {
                continue;
            }
            CanvasGroup? group = go.GetComponent<CanvasGroup>();
            if (group is not null)
            {
                Start(TweenEngine.To(() => group.alpha, a => group.alpha = a, value ? 1f : 0f, duration));
            }
            Start(TweenEngine.To(() => panel.sizeDelta, s => panel.sizeDelta = s, new Vector2(width, panel.sizeDelta.y), duration));
            Tween slide = Start(TweenEngine.To(() => moveRect.anchoredPosition.x, v => moveRect.anchoredPosition = new Vector2(v, moveRect.anchoredPosition.y), x, duration));
            if (value)
            {
                // Shown at once, so that the slide can be seen while it opens.
                move.SetActive(true);
                if (group is not null)
                {
                    group.blocksRaycasts = true;
                }
            }
            else
            {
                // Hiding waits for the end of the slide, so the companion stays visible while it
                // closes. If the tween is killed by ClearTween, this action does not run.
                slide.OnComplete(() =>
                {
                    move.SetActive(false);
                    if (group is not null)
                    {
                        group.blocksRaycasts = false;
                    }
                });
            }
        }
    }

    private Tween Start(Tween tween)
    {
        tween.SetEase(Ease.InOutQuad).SetUpdate(true);
        // Tweens must be started through here, since ClearTween can stop only those in the list.
        tweenList.Add(tween);
        return tween;
    }
}
