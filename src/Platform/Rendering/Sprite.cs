using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>A rectangle of a texture with a pivot and a pixels-per-unit scale, drawn by <see cref="SpriteRenderer"/>.</summary>
public sealed partial class Sprite : SceneObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public Texture2D texture { get; }

    /// <summary>The sprite's area in texture pixels, bottom-left origin.</summary>
    public Rect rect { get; }
    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The sprite's extent in local units around its pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0);
            var centre = new Vector3((rect.width / 2 - pivot.x) / pixelsPerUnit, (rect.height / 2 - pivot.y) / pixelsPerUnit, 0);
            return new Bounds(centre, size);
        }
    }

    /// <summary>uv corners of <see cref="rect"/>: bottom-left and top-right.</summary>
    public (Vector2 Min, Vector2 Max) uvRect
        => (new Vector2(rect.xMin / texture.width, rect.yMin / texture.height), new Vector2(rect.xMax / texture.width, rect.yMax / texture.height));

    /// <param name="pivot">Normalised pivot (0.5, 0.5 = centre).</param>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => Create(texture, rect, pivot, pixelsPerUnit, Vector4.zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        => new(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border);

    public override string ToString() => $"Sprite \"{name}\"";
}
