using System.Collections;

/// <summary>Blinking eyes: closed for <see cref="closeEye"/> seconds, then open for a random time
/// between <see cref="minRange"/> and <see cref="maxRange"/>, for as long as it is enabled.</summary>
public class EyeAnimation : MonoBehaviour
{
    public Sprite? spritesToToggle;
    public Sprite? intialSprite;
    public float minRange = 0.5f;
    public float maxRange = 1f;
    public float closeEye = 0.2f;

    private SpriteRenderer? _renderer;
    private Image? _image;
    private Coroutine? _loop;

    protected override void OnEnable()
    {
        _renderer = GetComponent<SpriteRenderer>();
        // Characters drawn on an interface canvas carry an image instead of a sprite renderer.
        _image = _renderer == null ? GetComponent<Image>() : null;
        intialSprite = CurrentSprite;
        _loop = StartCoroutine(Blink());
    }

    protected override void OnDisable()
    {
        if (_loop != null) StopCoroutine(_loop);
        _loop = null;
        if (intialSprite != null) CurrentSprite = intialSprite;
    }

    private Sprite? CurrentSprite
    {
        get => _renderer != null ? _renderer.sprite : _image != null ? _image.sprite : null;
        set
        {
            if (_renderer != null) _renderer.sprite = value;
            else if (_image != null) _image.sprite = value;
        }
    }

    private IEnumerator Blink()
    {
        while (enabled)
        {
            if (_renderer != null || _image != null) CurrentSprite = spritesToToggle;
            yield return new WaitForSeconds(closeEye);
            if (_renderer != null || _image != null) CurrentSprite = intialSprite;
            // When the eyes next close is random anyway: the blink may start on the next frame drawn for the
            // screen's other movements (at most a resting interval later) rather than on a frame of its own.
            // How long they stay closed is kept exact.
            yield return new WaitForSecondsLoosely(Rand.Range(minRange, maxRange));
        }
    }
}
