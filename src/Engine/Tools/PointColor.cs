/*
 * Keeps the RGB and HSV fields in step: writing Color, R, G or B recomputes HSV, and writing H, S
 * or V recomputes RGB. Alpha belongs to neither side and triggers no conversion. The public fields
 * bypass this, so code that writes them directly must call the matching update method afterwards.
 */
using Quillora.Utils;

namespace Quillora.Tools;

/// <summary>
/// A colour kept both as RGB and as HSV, so that hue and value filters and channel filters can work
/// on the same object without converting on every read. Shared by reference between a point and
/// whoever set it; copy with <see cref="CopyFrom"/> to detach.
/// </summary>
public class PointColor
{
    public float _alpha;
    public float _r;
    public float _g;
    public float _b;
    public float _h;
    public float _s;
    public float _v;

    public PointColor()
    {
        _alpha = 1f;
        _r = 1f;
        _g = 1f;
        _b = 1f;
        _h = 0.5f;
        _s = 0.97f;
        _v = 0.97f;
    }

    /// <summary>
    /// Each read builds a new object, so a caller may change the result without affecting others.
    /// Going through the Color setter also derives HSV from the white RGB values.
    /// </summary>
    public static PointColor White
    {
        get
        {
            var color = new PointColor();
            color.Color = new Color(1f, 1f, 1f, 1f);
            return color;
        }
    }

    public Color Color
    {
        get => new Color(_r, _g, _b, _alpha);
        set
        {
            _r = value.r;
            _g = value.g;
            _b = value.b;
            _alpha = value.a;
            UpdateHSVBaseOnRGB();
        }
    }

    public float Alpha
    {
        get => _alpha;
        set => _alpha = value;
    }

    public float R
    {
        get => _r;
        set
        {
            // An unchanged value skips the conversion, which leaves the stored HSV exactly as it
            // was.
            if (_r == value) return;
            _r = value;
            UpdateHSVBaseOnRGB();
        }
    }

    public float G
    {
        get => _g;
        set
        {
            if (_g == value) return;
            _g = value;
            UpdateHSVBaseOnRGB();
        }
    }

    public float B
    {
        get => _b;
        set
        {
            if (_b == value) return;
            _b = value;
            UpdateHSVBaseOnRGB();
        }
    }

    public float H
    {
        get => _h;
        set
        {
            // Only RGB is recomputed, so the hue written here is kept even on a grey that cannot
            // show it, until an RGB write derives a new one.
            if (_h == value) return;
            _h = value;
            UpdateRGBBaseOnHSV();
        }
    }

    public float S
    {
        get => _s;
        set
        {
            if (_s == value) return;
            _s = value;
            UpdateRGBBaseOnHSV();
        }
    }

    public float V
    {
        get => _v;
        set
        {
            if (_v == value) return;
            _v = value;
            UpdateRGBBaseOnHSV();
        }
    }

    /// <summary>
    /// Writes the backing fields, not the properties, so no setter runs and the two updates cannot
    /// trigger each other.
    /// </summary>
    public void UpdateRGBBaseOnHSV() => ColorUtil.HsvToRgb(_h, _s, _v, out _r, out _g, out _b);

    public void UpdateHSVBaseOnRGB() => ColorUtil.RgbToHsv(_r, _g, _b, out _h, out _s, out _v);

    public void CopyFrom(PointColor other)
    {
        _alpha = other._alpha;
        _r = other._r;
        _g = other._g;
        _b = other._b;
        _h = other._h;
        _s = other._s;
        _v = other._v;
    }

    /// <summary>
    /// Sets both sides by hand, with no conversion: white is full value with zero saturation, and
    /// its hue is simply fixed at 0.
    /// </summary>
    public void SetSelfWhite()
    {
        _alpha = 1f;
        _r = 1f;
        _g = 1f;
        _b = 1f;
        _v = 1f;
        _h = 0f;
        _s = 0f;
    }

    public override string ToString() =>
        $"[PointColor: A={_alpha}, R={_r}, G={_g}, B={_b}, H={_h}, S={_s}, V={_v}]";
}
