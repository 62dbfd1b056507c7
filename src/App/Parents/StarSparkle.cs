/// <summary>The little burst of a tapped star: a star that rises, grows and fades, then puts itself away.</summary>
public class StarSparkle : MonoBehaviour
{
    public float rise = 150f;
    public float seconds = 0.6f;
    private float _t;
    private Vector2 _home;
    private bool _homeKnown;

    protected override void OnEnable()
    {
        var rt = (RectTransform)transform;
        // The resting place is read at the first enabling only. A finished burst leaves the star
        // raised by the full rise, so reading it again would make the star climb higher with each
        // tap.
        if (!_homeKnown) { _home = rt.anchoredPosition; _homeKnown = true; }
        rt.anchoredPosition = _home;
        _t = 0f;
        Apply(rt, 0f);
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        // Capped at 1, so a long frame cannot carry the star past its end values.
        float k = Math.Min(1f, _t / seconds);
        Apply((RectTransform)transform, k);
        if (k >= 1f) gameObject.SetActive(false);
    }

    private void Apply(RectTransform rt, float k)
    {
        // Halfway, at k = 0.5 and a rise of 150, the star is 75 up, at scale 1.05 and half
        // transparent.
        rt.anchoredPosition = _home + new Vector2(0f, rise * k);
        float s = 0.6f + 0.9f * k;
        rt.localScale = new Vector3(s, s, 1f);
        var img = GetComponent<Image>();
        if (img != null) { var c = img.color; c.a = 1f - k; img.color = c; }
    }
}
