using Quillora.Canvas.Configs;
using Quillora.Controllers;
using Quillora.Engine.Scripts.Canvas.Configs;
using Quillora.Utils;

namespace Quillora.Canvas;

/// <summary>The centre of a painting screen: activates a page, sizes the surface and layers to it,
/// owns the history, restores the saved colouring and writes colouring and icon back when asked.
/// One world unit is one page pixel; the object's position is the page centre.</summary>
public class CanvasController : MonoBehaviour
{
    public const string StartPagePrefix = "Graphics/scene4/Scene4_";

    public PageConfigSO? pageConfigSO = new();
    private IPageConfig? _pageConfig;
    public Texture? OutlineTexture;
    public Texture2D? RegionTexture;
    public float OutlineLayerOffset = -25f;
    public BackLayerController? BackLayerController;
    public OutlineLayerController? OutlineLayerController;
    public float BackLayerOffset = 100f;
    public float BrushOffset = 50f;
    public UndoManager? UndoManager;
    public int HistorySize = 10;
    public Color DefaultBGColor = new(0f, 0f, 0f, 1f);
    public bool ForceClearOnStart;
    public int InputTresholdMargin = 300;
    public Bounds inputBounds;
    private bool _hasInputBounds;
    // False after an activation that could not find the page's size: the surface still holds the page before.
    private bool _pageActive;

    /// <summary>Raised at the end of every activation with the newly active page.</summary>
    public event Action<IPageConfig>? OnPageChange;

    public IPageConfig? PageConfig
    {
        get => _pageConfig;
        set
        {
            if (_pageConfig != null && !ReferenceEquals(_pageConfig, value)) _pageConfig.Dispose();
            _pageConfig = value;
        }
    }

    public Vector2 RenderTextureSize { get; set; }

    public Vector2Int Size => _pageConfig?.Size ?? Vector2Int.zero;

    public int Width => Size.x;

    public int Height => Size.y;

    public bool hasOutline => OutlineTexture != null;

    protected override void Awake()
    {
        // The swatch renderers borrow their quads from the process-wide pool; make it before the first stroke.
        _ = MeshPool.Instance;

        // Intermediate alphas would make a half-transparent page whose look depends on what is behind it.
        if (DefaultBGColor.a > 0f && DefaultBGColor.a < 1f)
        {
            Debug.LogWarning("You can use only opaque color (a=1.0f) or totaly transparent (color = (0,0,0,0)). As your alpha is less than 1 i'll change Default BG color to (0,0,0,0)");
            DefaultBGColor = new Color(0f, 0f, 0f, 0f);
        }

        if (AppData.SelectedPageConfig != null)
        {
            PageConfig = AppData.SelectedPageConfig;
            AppData.SelectedPageConfig = null;
        }
        else if (pageConfigSO != null)
        {
            pageConfigSO.streamingAssetPath = StartPagePrefix + 1;
            PageConfig = pageConfigSO;
        }

        if (PageConfig != null) SetActivePageConfig(PageConfig);
        else Debug.LogWarning("Initial page config is null!!!");
    }

    public void SetActivePageConfig(IPageConfig page)
    {
        PageConfig = page;
        _pageActive = false;
        Vector2Int size = page.Size;
        if (size.x <= 0 || size.y <= 0)
        {
            // The size query has logged why; nothing is rebuilt. The previous page's pictures went with it, so
            // its outline must not stay on screen as an empty quad.
            OutlineTexture = null;
            RegionTexture = null;
            if (OutlineLayerController != null) OutlineLayerController.gameObject.SetActive(false);
            return;
        }

        inputBounds = new Bounds(transform.position,
            new Vector3(size.x + 2f * InputTresholdMargin, size.y + 2f * InputTresholdMargin, 1f));
        _hasInputBounds = true;
        RenderTextureSize = new Vector2(size.x, size.y);

        if (page.HasOutlineTexture(out OutlineTexture))
        {
            if (OutlineLayerController == null)
            {
                OutlineLayerController = GOUtil.CreateGameObjectWithComponent<OutlineLayerController>(transform, "Outline", OutlineLayerOffset);
                OutlineLayerController.gameObject.layer = 0;
                OutlineLayerController.Init(this);
            }
            else
            {
                OutlineLayerController.gameObject.SetActive(true);
                OutlineLayerController.SetNewSize();
            }
        }
        else if (OutlineLayerController != null)
        {
            OutlineLayerController.gameObject.SetActive(false);
        }

        page.HasRegionTexture(out RegionTexture);

        if (BackLayerController == null)
        {
            BackLayerController = GOUtil.CreateGameObjectWithComponent<BackLayerController>(transform, "BackLayer", BackLayerOffset);
            BackLayerController.Init(this);
            BackLayerController.gameObject.layer = 0;
        }
        else
        {
            BackLayerController.SetNewSize();
        }

        if (UndoManager != null) UndoManager.Reinit(size, BackLayerController.RenderTexture!.descriptor);
        else UndoManager = new UndoManager(this, HistorySize);

        _pageActive = true;
        LoadFromDiskOrClear();
        OnPageChange?.Invoke(page);
        // The previous page's pictures, surface and snapshots are large; free them now.
        GC.Collect();
    }

    private void LoadFromDiskOrClear()
    {
        if (!ForceClearOnStart && PageConfig!.HasSavedUserChanges(out Texture? saved))
        {
            BackLayerController!.BlitFrom(saved!);
            DestroyTexture(saved!);
            var snapshot = new SnapshotCommand(UndoManager!, BackLayerController);
            snapshot.Record();
            UndoManager!.AddNewCommandToHistory(snapshot);
            return;
        }
        ClearCanvasInternal(false);
    }

    /// <summary>True when <paramref name="position"/> lies in the input area, faces included. Before a
    /// page is active there is no input area.</summary>
    public bool IsWithinInputRect(Vector3 position)
    {
        if (!_hasInputBounds) return false;
        Vector3 d = position - inputBounds.center;
        Vector3 e = inputBounds.extents;
        return Mathf.Abs(d.x) <= e.x && Mathf.Abs(d.y) <= e.y && Mathf.Abs(d.z) <= e.z;
    }

    public void ClearCanvas() => ClearCanvasInternal(false);

    public void ForceClearCanvas() => ClearCanvasInternal(true);

    private void ClearCanvasInternal(bool force)
    {
        if (BackLayerController == null || UndoManager == null) return;
        if (!force && UndoManager.IsCurrentCommandClearCanvas()) return;
        BackLayerController.Clear();
        UndoManager.AddNewCommandToHistory(new ClearCanvasCommand(this));
        SaveChangesToDiskOnNextFrame();
    }

    public void Undo() => UndoManager?.Undo();

    public void Redo() => UndoManager?.Redo();

    public void SaveChangesToDiskOnNextFrame()
    {
        if (BackLayerController == null) return;
        StartCoroutine(SaveChangesAtEndOfFrame());
    }

    private IEnumerator<object?> SaveChangesAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        SaveChangesNow();
    }

    /// <summary>The save itself, without waiting for the end of the frame: read-backs on this thread,
    /// file writes in the background. Screens use <see cref="SaveChangesToDiskOnNextFrame"/>.</summary>
    public void SaveChangesNow()
    {
        IPageConfig? page = PageConfig;
        RenderTexture? surface = BackLayerController?.RenderTexture;
        if (page == null || surface == null) return;
        if (!_pageActive)
        {
            Debug.LogWarning("Nothing saved for " + page + ": it could not be opened");
            return;
        }
        RenderTexture? previous = RenderTexture.active;
        // The icon is written only once the colouring it shows is on disk.
        using var inOrder = BackgroundWriter.InOrder();

        if (page.RequireSaveUserChanges(out ISaveUserChanges? changes)) changes!.SaveUserChanges(surface);

        if (page.RequireSaveUserIcon(out ISaveUserIcon? icon))
        {
            Vector2Int iconSize = icon!.IconSize;
            RenderTexture target = RenderTexture.GetTemporary(iconSize.x, iconSize.y, 0, Config.RTTextureFormat);
            BackLayerController!.BlitTo(target);
            DrawOutlineOver(target);
            icon.SaveUserIcon(target);
            RenderTexture.ReleaseTemporary(target);
        }
        RenderTexture.active = previous;
    }

    /// <summary>The colouring with the outline on top, at page size; the caller owns the texture.</summary>
    public Texture2D? ExportResultImage()
    {
        RenderTexture? surface = BackLayerController?.RenderTexture;
        if (surface == null) return null;
        RenderTexture? previous = RenderTexture.active;
        RenderTexture target = RenderTexture.GetTemporary(surface.width, surface.height, 0, Config.RTTextureFormat);
        BackLayerController!.BlitTo(target);
        DrawOutlineOver(target);
        Texture2D result = TextureUtil.ReadBack(target, "ExportResultImage (TempTexture)");
        result.Apply();
        RenderTexture.active = previous;
        RenderTexture.ReleaseTemporary(target);
        return result;
    }

    private void DrawOutlineOver(RenderTexture target)
    {
        if (hasOutline && OutlineLayerController?.Material != null)
            Graphics.Blit(OutlineTexture!, target, OutlineLayerController.Material);
    }

    internal static void DestroyTexture(Texture texture) => texture.Dispose();

    protected override void OnDestroy()
    {
        PageConfig = null;
        UndoManager?.Destroy();
        UndoManager = null;
    }
}
