/*
 * Wraps a component's property in a getter and a setter and hands them to TweenFactory, which
 * registers the tween and returns it for chaining. Nothing moves at the call: the tween reads its
 * start value on the first tick after any delay, then writes through the setter as it advances.
 * The component becomes the tween's target, which DOKill matches by reference, so killing through
 * a graphic does not stop tweens whose target is its transform. When two tweens write the same
 * property in one tick, the one created later wins.
 */
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>DOTween's shortcuts: one tween per property, the target being the animated component.</summary>
public static class ShortcutExtensions
{
    /// <summary>
    /// Writes all three axes at each step, so it overrides a DOMoveX or DOMoveY created earlier on
    /// the same transform.
    /// </summary>
    public static TweenerCore<Vector3> DOMove(this Transform t, Vector3 endValue, float duration)
        => TweenFactory.Vec3(t, () => t.position, v => t.position = v, endValue, duration);

    /// <summary>
    /// The setter rereads the position and replaces x alone, so a DOMoveY running alongside, or
    /// other code moving y and z, keeps its effect.
    /// </summary>
    public static TweenerCore<float> DOMoveX(this Transform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.position.x, v => { var p = t.position; p.x = v; t.position = p; }, endValue, duration);

    public static TweenerCore<float> DOMoveY(this Transform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.position.y, v => { var p = t.position; p.y = v; t.position = p; }, endValue, duration);

    public static TweenerCore<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => TweenFactory.Vec3(t, () => t.localPosition, v => t.localPosition = v, endValue, duration);

    public static TweenerCore<float> DOLocalMoveX(this Transform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.localPosition.x, v => { var p = t.localPosition; p.x = v; t.localPosition = p; }, endValue, duration);

    public static TweenerCore<float> DOLocalMoveY(this Transform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.localPosition.y, v => { var p = t.localPosition; p.y = v; t.localPosition = p; }, endValue, duration);

    public static TweenerCore<Vector3> DOScale(this Transform t, Vector3 endValue, float duration)
        => TweenFactory.Vec3(t, () => t.localScale, v => t.localScale = v, endValue, duration);

    /// <summary>
    /// Sets z as well as x and y; a scale of (1, 2, 1) tweened to 2 ends at (2, 2, 2).
    /// </summary>
    public static TweenerCore<Vector3> DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static TweenerCore<float> DOScaleX(this Transform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.localScale.x, v => { var s = t.localScale; s.x = v; t.localScale = s; }, endValue, duration);

    public static TweenerCore<float> DOScaleY(this Transform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.localScale.y, v => { var s = t.localScale; s.y = v; t.localScale = s; }, endValue, duration);

    /// <summary>Turns the local Euler angles to <paramref name="endValue"/> (degrees, no shortest-path wrapping).</summary>
    public static TweenerCore<Vector3> DOLocalRotate(this Transform t, Vector3 endValue, float duration)
        => TweenFactory.Vec3(t, () => t.localEulerAngles, v => t.localEulerAngles = v, endValue, duration);

    /// <summary>
    /// Blends each world angle as a plain number, so going from 350 to 10 runs down through 180
    /// instead of crossing 0.
    /// </summary>
    public static TweenerCore<Vector3> DORotate(this Transform t, Vector3 endValue, float duration)
        => TweenFactory.Vec3(t, () => t.eulerAngles, v => t.eulerAngles = v, endValue, duration);

    /// <summary>Scales up by <paramref name="punch"/> and back to the original scale, once.</summary>
    public static TweenerCore<Vector3> DOPunchScale(this Transform t, Vector3 punch, float duration)
    {
        // Taken at the call, unlike the start value of the other shortcuts, so scale changes made
        // before the first tick do not alter where the punch returns to.
        Vector3 baseScale = t.localScale;
        var tw = TweenFactory.Vec3(t, () => baseScale, v => t.localScale = v, baseScale + punch, duration / 2f);
        // Two Yoyo loops of half the duration make one trip out and back. A scale of 1 with a
        // punch of 0.2 over 0.4 seconds peaks at 1.2 after 0.2 seconds and ends at exactly 1,
        // because an even Yoyo count finishes at progress 0. With a zero duration only the base
        // scale is applied.
        tw.SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad);
        return tw;
    }

    public static TweenerCore<Vector2> DOAnchorPos(this RectTransform t, Vector2 endValue, float duration)
        => TweenFactory.Vec2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, endValue, duration);

    public static TweenerCore<float> DOAnchorPosX(this RectTransform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.anchoredPosition.x, v => { var p = t.anchoredPosition; p.x = v; t.anchoredPosition = p; }, endValue, duration);

    public static TweenerCore<float> DOAnchorPosY(this RectTransform t, float endValue, float duration)
        => TweenFactory.Float(t, () => t.anchoredPosition.y, v => { var p = t.anchoredPosition; p.y = v; t.anchoredPosition = p; }, endValue, duration);

    public static TweenerCore<Vector2> DOSizeDelta(this RectTransform t, Vector2 endValue, float duration)
        => TweenFactory.Vec2(t, () => t.sizeDelta, v => t.sizeDelta = v, endValue, duration);

    /// <summary>
    /// Blends alpha along with red, green and blue, so it competes with a DOFade on the same
    /// graphic.
    /// </summary>
    public static TweenerCore<Color> DOColor(this Graphic g, Color endValue, float duration)
        => TweenFactory.Col(g, () => g.color, v => g.color = v, endValue, duration);

    /// <summary>
    /// Rereads the colour at each write and changes only alpha, so a tint set while the fade runs
    /// is kept.
    /// </summary>
    public static TweenerCore<float> DOFade(this Graphic g, float endValue, float duration)
        => TweenFactory.Float(g, () => g.color.a, v => { var c = g.color; c.a = v; g.color = c; }, endValue, duration);

    /// <summary>Kills the tweens of this component (transform, rect transform or graphic).</summary>
    public static int DOKill(this Component c, bool complete = false) => DOTween.Kill(c, complete);
}
