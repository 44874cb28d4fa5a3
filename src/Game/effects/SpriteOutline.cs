/*
 * Builds and maintains a child object that shows an outline around this object's sprite, for
 * sprite renderers and UI images. Regenerate is the centre: it finds or makes the child, finds the
 * source, measures and paints the sprites or loads a baked picture, then assigns the sprite and
 * its draw order. LateUpdate re-sorts the outline and, for animated objects, swaps in a cached
 * frame or calls Regenerate. The working buffer, bounds, unitScale and texture size are shared
 * fields that hold one generation at a time. Export bakes that buffer into the PNG file which the
 * exported-frame mode loads.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Effects;

/// <summary>
/// An outline around the sprite its object shows (and, if asked, its children's): the visible pixels are painted on
/// the CPU into a texture with a clear margin, shown on a child "Outline" behind the sprites through the outline
/// shader; an animated sprite's frames are built once each and then served from a cache; a still outline can be
/// baked into a PNG file and shown from it later.
/// </summary>
public partial class SpriteOutline : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string RESOURCE_DIR = "Assets/SpriteOutline/Resources/";
    public const string RESOURCE_EXT = ".outline";
    public const string IMAGE_EXT = ".outline.png";
    public const string OutlineShader = "outline";

    /// <summary>
    /// SORTING_ORDER draws the outline one order below the sort reference; Z_AXIS keeps the order
    /// and moves it along Z instead.
    /// </summary>
    public enum SortMethod
    {
        SORTING_ORDER = 0,
        Z_AXIS = 1,
    }

    public int size = 1;
    public int blurSize;
    public Color color = Color.White;
    public float blurAlphaMultiplier = 0.7f;
    public float blurAlphaChoke = 1f;
    public bool invertBlur;
    public float alphaThreshold = 0.05f;
    public int buffer;
    public bool includeChildren;
    /// <summary>
    /// Bit mask of the layers whose children take part; 1 is layer 0 alone.
    /// </summary>
    public int childLayers = 1;
    public string[] ignoreChildNames = [];
    public SortMethod sortMethod = SortMethod.Z_AXIS;
    public bool isAnimated;
    public bool useExportedFrame;
    public string customFrameName = string.Empty;
    public bool generatesOnStart;

    /// <summary>The folder <see cref="RESOURCE_DIR"/> lies in (the project's); the working folder unless set.</summary>
    public static string ProjectFolder { get => PerWorldState.Value.ProjectFolder; set => PerWorldState.Value.ProjectFolder = value; }

    /// <summary>
    /// Keyed by the sprite object itself. A cached frame is shown as it was built, so changed
    /// settings reach it when Regenerate runs while that sprite is the source.
    /// </summary>
    private readonly Dictionary<Sprite, Sprite> frameCache = new(ReferenceEqualityComparer.Instance);
    private SpriteRenderer? sourceRenderer;
    private Image? sourceImage;
    /// <summary>
    /// Read anew by FindSource; null means there is nothing that can be outlined now.
    /// </summary>
    private Sprite? sourceSprite;
    private GameObject? outlineObject;
    private SpriteRenderer? outlineRenderer;
    private Image? outlineImage;

    // World units per painted unit: 1 for sprite renderers, the canvas's reference pixels per unit for UI images.
    private float unitScale = 1f;
    private Material? outlineMaterial;
    private bool materialForExportedFrame;
    private bool materialDirty;
    private Texture? outlineTexture;
    private byte[] pixels = [];
    private int textureWidth;
    private int textureHeight;
    private float boundsMinX, boundsMinY, boundsMaxX, boundsMaxY;
    /// <summary>
    /// For a sprite renderer, the outline sprite's pivot as a fraction of the texture; for a UI
    /// image LayOutImage replaces it with the layout shift.
    /// </summary>
    private Vector2 outlinePivot;
    private Vector2 scaleFactor = Vector2.One;
    private SpriteRenderer? sortReference;
    private Sprite? lastFrame;
    private Vector3 savedPosition;
    private Quaternion savedRotation;
    private Vector3 savedScale;

    public GameObject? OutlineObject => outlineObject;

    public SpriteRenderer? OutlineRenderer => outlineRenderer;

    public Image? OutlineImage => outlineImage;

    /// <summary>A UI image's outline: its layout scale, the source picture's size over the sprite's at the canvas's scale.</summary>
    public Vector2 LayoutScale => scaleFactor;

    public Texture? OutlineTexture => outlineTexture;

    public Vector2 OutlinePivot => outlinePivot;

    public int CachedFrames => frameCache.Count;

    /// <summary>The working texture's pixels, rows top first, as last painted.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>The settings the outline shader and the bake use.</summary>
    public OutlineSettings Settings => new(size, blurSize, color, blurAlphaMultiplier, blurAlphaChoke, invertBlur, alphaThreshold);

    protected override void Start()
    {
        if (generatesOnStart)
            Regenerate();
    }

    protected override void LateUpdate()
    {
        // Runs each frame so that flips and layer follow the source even when the picture stays
        // the same.
        SortOutline(1f);
        if (!isAnimated)
            return;
        if (useExportedFrame)
        {
            LogError("Cannot use the exported frame when \"Is Animated\" is enabled (disable \"Is Animated\" or \"Use Exported Frame\" to fix)");
            return;
        }

        if (outlineObject is null)
            FindOutline();
        // An animated outline needs one Regenerate, or an existing child named Outline, before it
        // follows the frames.
        if (outlineObject is null)
            return;
        FindSource();
        if (sourceSprite is null || ReferenceEquals(sourceSprite, lastFrame))
            return;
        // A known frame costs a sprite swap; a new one goes through Regenerate, which also stores
        // it in the cache.
        if (frameCache.TryGetValue(sourceSprite, out var cached) && (outlineRenderer is not null || outlineImage is not null))
        {
            if (outlineRenderer is not null)
                outlineRenderer.Sprite = cached;
            else
                outlineImage!.Sprite = cached;
        }
        else
            Regenerate();
        lastFrame = sourceSprite;
    }

    public void Show() => outlineObject?.SetActive(true);

    public void Hide() => outlineObject?.SetActive(false);

    public void Clear()
    {
        if (outlineObject is null)
            FindOutline();
        if (outlineObject is null)
            return;
        // The material, texture and cached frames are kept for the next Regenerate; the child goes
        // and the references to it are dropped.
        GameObject.Destroy(outlineObject);
        outlineObject = null;
        outlineRenderer = null;
        outlineImage = null;
        sourceSprite = null;
    }

    /// <summary>Whether a sprite of an object takes no part; measuring and painting both ask.</summary>
    public virtual bool ShouldIgnoreSprite(GameObject obj, Sprite? sprite)
    {
        if (!obj.ActiveInHierarchy || sprite is null)
            return true;
        // The outline's own sprite is left out, or the outline would be outlined in turn; disabled
        // renderers are left out as well.
        if (outlineRenderer is not null && (ReferenceEquals(sprite, outlineRenderer.Sprite) || obj.GetComponent<SpriteRenderer>() is { Enabled: false }))
            return true;
        if (outlineImage is not null && (ReferenceEquals(sprite, outlineImage.Sprite) || obj.GetComponent<Image>() is { Enabled: false }))
            return true;
        // The object itself is exempt from the layer and name filters, which choose among its
        // children.
        if (obj == GameObject)
            return false;
        return !ContainsLayer(childLayers, obj.Layer) || Array.IndexOf(ignoreChildNames, obj.Name) >= 0;
    }

    public void Regenerate()
    {
        // A UI image's outline is drawn through a material of its own, made again at every generation.
        if (outlineImage is not null || useExportedFrame != materialForExportedFrame)
            materialDirty = true;
        if (outlineMaterial is null || materialDirty)
        {
            // A baked picture already contains the finished outline, so it is shown with no
            // outline material. Dropping the texture keeps one mode from writing into the other's.
            outlineMaterial = useExportedFrame ? null : new Material(OutlineShader);
            outlineTexture = null;
            materialDirty = false;
            materialForExportedFrame = useExportedFrame;
        }

        if (outlineObject is null)
            FindOutline();
        // FindSource compares against outlineImage, so the outline has to be looked up first.
        FindSource();
        if (outlineObject is null)
            outlineObject = sourceImage is not null ? new GameObject("Outline", new RectTransform()) : new GameObject("Outline");
        outlineObject.Transform.SetParent(Transform, false);
        if (sourceSprite is null)
            return;
        var ui = sourceImage is not null;
        // The canvas is present here: FindSource leaves sourceSprite null for an image without
        // one, and that case has returned above.
        unitScale = ui ? sourceImage!.GetComponentInParent<Canvas>()!.ReferencePixelsPerUnit : 1f;
        if (ui)
        {
            outlineImage ??= outlineObject.GetComponent<Image>() ?? outlineObject.AddComponent<Image>();
            outlineImage.RaycastTarget = false;
            outlineImage.Material = outlineMaterial;
        }
        else
        {
            outlineRenderer ??= outlineObject.GetComponent<SpriteRenderer>() ?? outlineObject.AddComponent<SpriteRenderer>();
            outlineRenderer.Material = outlineMaterial;
        }

        // A UI picture is measured and painted where it lies: only the differences of places count.
        if (!ui)
            SaveTransform();

        // Reversed limits let the first Widen set all four edges; if boundsMinX is still MaxValue
        // afterwards, no sprite took part.
        boundsMinX = boundsMinY = float.MaxValue;
        boundsMaxX = boundsMaxY = -float.MaxValue;
        Measure(GameObject);
        if (boundsMinX == float.MaxValue)
        {
            // From SaveTransform on, each return has to put the transform back, or the object
            // would stay at the origin.
            RestoreTransformOf(ui);
            LogError("Outline cannot be created (there are no active sprites)");
            return;
        }

        if (!useExportedFrame)
        {
            // Paint needs the buffer sized and cleared, and the sort reference emptied so that a
            // renderer from the last generation cannot win again.
            PrepareTexture();
            sortReference = null;
            var unreadable = Paint(GameObject, sourceSprite);
            if (unreadable is not null)
            {
                RestoreTransformOf(ui);
                LogError($"Texture '{unreadable.Name}' is not readable (turn on \"Read/Write Enabled\" in its Import Settings to fix)");
                return;
            }

            // The texture gets a clone because the next painting writes into pixels again.
            if (outlineTexture is null || outlineTexture.Width != textureWidth || outlineTexture.Height != textureHeight)
                outlineTexture = Texture.FromPixels("outline", textureWidth, textureHeight, (byte[])pixels.Clone());
            else
                outlineTexture.SetPixels((byte[])pixels.Clone());
            outlineTexture.Filter = FilterMode.Point;
            var m = outlineMaterial!;
            m.SetInt("_Size", size);
            m.SetInt("_BlurSize", blurSize);
            m.SetColor("_Color", color);
            m.SetFloat("_BlurAlphaMultiplier", blurAlphaMultiplier);
            m.SetFloat("_BlurAlphaChoke", blurAlphaChoke);
            m.SetInt("_InvertBlur", invertBlur ? 1 : 0);
            m.SetFloat("_AlphaThreshold", alphaThreshold);
            m.SetInt("_Buffer", buffer);
            // A UI image's outline is its child and draws over it, so it leaves the picture's own texels clear.
            m.SetInt("_Hollow", ui ? 1 : 0);
        }
        else
        {
            // Built the same way as in Export, so that a baked file is found by the same settings.
            var file = ToFileName(customFrameName.Length > 0 ? customFrameName : GameObject.Name);
            var path = Path.Combine(ProjectFolder, RESOURCE_DIR, file + IMAGE_EXT);
            outlineTexture = File.Exists(path) ? Texture.FromFile(file + RESOURCE_EXT, path) : null;
            if (outlineTexture is null)
            {
                RestoreTransformOf(ui);
                LogError($"Exported frame \"{RESOURCE_DIR + file + IMAGE_EXT}\" not found (disable \"Use Exported Frame\" and press \"Export\" to fix)");
                return;
            }

            // The size comes from the file, while Column and Row below still use the current
            // bounds, size and buffer; these must match the ones at export for the picture to line
            // up.
            textureWidth = outlineTexture.Width;
            textureHeight = outlineTexture.Height;
        }

        // The outline's pivot is put on the source's pivot, so that the two pictures line up. A
        // 100 pixel wide sprite with pivot 0.5 at column 3 of 106 gives 53 / 106 = 0.5; at column
        // 23 of 126 it gives 73 / 126, about 0.58.
        var pivotPixels = sourceSprite.Pivot * new Vector2(sourceSprite.Rect.Width, sourceSprite.Rect.Height);
        outlinePivot = new Vector2(
            (pivotPixels.X + Column(GameObject, sourceSprite)) / textureWidth,
            (pivotPixels.Y + Row(GameObject, sourceSprite)) / textureHeight);
        var sprite = new Sprite(outlineTexture, new System.Drawing.RectangleF(0, 0, textureWidth, textureHeight), outlinePivot, sourceSprite.PixelsPerUnit, name: "outline");
        if (ui)
        {
            outlineImage!.Sprite = sprite;
            LayOutImage();
        }
        else
        {
            outlineRenderer!.Sprite = sprite;
        }

        RestoreTransformOf(ui);
        SortOutline(1f);
        if (isAnimated && !useExportedFrame)
        {
            // The cached frame gets a texture of its own, since outlineTexture is repainted for
            // the next frame.
            var copy = Texture.FromPixels("outline frame", textureWidth, textureHeight, (byte[])pixels.Clone());
            copy.Filter = FilterMode.Point;
            frameCache[sourceSprite] = new Sprite(copy, sprite.Rect, outlinePivot, sourceSprite.PixelsPerUnit, name: "outline frame");
        }
    }

    /// <summary>Puts the outline in draw order behind the sprites; absent values come from the sort reference.</summary>
    public void SortOutline(float zOffset, int? sortingOrder = null, string? sortingLayer = null)
    {
        if (outlineObject is null)
            return;
        outlineObject.Layer = GameObject.Layer;
        if (sortReference is null || outlineRenderer is null)
            return;
        if (sourceRenderer is not null)
        {
            outlineRenderer.FlipX = sourceRenderer.FlipX;
            outlineRenderer.FlipY = sourceRenderer.FlipY;
        }

        outlineRenderer.SortingLayerName = sortingLayer ?? sortReference.SortingLayerName;
        // With a reference order of 5 the outline gets 4 when sorting by order, and 5 when Z
        // separates them.
        outlineRenderer.SortingOrder = sortingOrder ?? (sortReference.SortingOrder - (sortMethod == SortMethod.SORTING_ORDER ? 1 : 0));
        var local = outlineObject.Transform.LocalPosition;
        // If the reference is the source itself, the outline is its child and zOffset alone is
        // enough; for a child at local Z 2 with offset 1 the outline goes to 3.
        local.Z = sortMethod == SortMethod.Z_AXIS
            ? zOffset + (sortReference != sourceRenderer ? sortReference.Transform.LocalPosition.Z : 0f)
            : 0f;
        outlineObject.Transform.LocalPosition = local;
    }

    /// <summary>
    /// Bakes the current outline, as the outline shader draws it (worked out on the CPU), into
    /// <see cref="RESOURCE_DIR"/> + the file name + <see cref="IMAGE_EXT"/>; the folder must exist.
    /// </summary>
    public void Export()
    {
        if (outlineTexture is null)
        {
            LogError("Nothing to export (the outline does not exist)");
            return;
        }

        // With an exported frame the texture size comes from the file and need not fit pixels; an
        // animated object has many frames but one file name.
        if (isAnimated || useExportedFrame)
        {
            LogError("Cannot export when \"Is Animated\" or \"Use Exported Frame\" is enabled");
            return;
        }

        var baked = OutlineBake.Apply(pixels, textureWidth, textureHeight, Settings);
        var path = RESOURCE_DIR + ToFileName(customFrameName.Length > 0 ? customFrameName : GameObject.Name) + IMAGE_EXT;
        File.WriteAllBytes(Path.Combine(ProjectFolder, path), OutlineBake.EncodePng(textureWidth, textureHeight, baked));
        EngineLog.Info($"{Describe()}: Outline exported to \"{path}\"");
    }

    public static string ToFileName(string name)
    {
        // Drops the characters the platform forbids in file names and lowers the case, so Red/Box
        // becomes redbox. Different names can therefore share a file.
        var invalid = Path.GetInvalidFileNameChars();
        return new string(name.Where(c => Array.IndexOf(invalid, c) < 0).ToArray()).ToLowerInvariant();
    }

    /// <summary>
    /// Setting a bit that is already set leaves the mask equal. Mask 5 holds layers 0 and 2; layer
    /// 33 is tested as layer 1.
    /// </summary>
    public static bool ContainsLayer(int mask, int layer) => mask == (mask | (1 << (layer % 32)));

    private void FindSource()
    {
        // Cleared first, so that each failure below leaves it null, which is what the callers
        // test.
        sourceSprite = null;
        sourceRenderer ??= GetComponent<SpriteRenderer>();
        sourceImage ??= GetComponent<Image>();
        if (sourceImage is not null && outlineImage is not null && ReferenceEquals(sourceImage, outlineImage))
            sourceImage = null;
        if (sourceRenderer is null && sourceImage is null)
        {
            LogError("Outline cannot be created (SpriteRenderer/Image not found; add one to this game object to fix)");
            return;
        }

        if (sourceRenderer is not null && sourceImage is not null)
        {
            LogError("Outline cannot be created (only one SpriteRenderer/Image can be attached, not both)");
            return;
        }

        if (sourceImage is not null && sourceImage.GetComponentInParent<Canvas>() is null)
        {
            LogError("Outline cannot be created (Image must use a Canvas; add one to this game object or a parent to fix)");
            return;
        }

        sourceSprite = sourceRenderer is not null ? sourceRenderer.Sprite : sourceImage!.Sprite;
        if (sourceSprite is null)
            LogError("Outline cannot be created (there is no sprite assigned to the SpriteRenderer/Image)");
    }

    /// <summary>
    /// Takes the first direct child with this name, so an outline that already exists is reused;
    /// without one the fields stay as they are.
    /// </summary>
    private void FindOutline()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.Name != "Outline")
                continue;
            outlineObject = child.GameObject;
            outlineRenderer = child.GameObject.GetComponent<SpriteRenderer>();
            outlineImage = child.GameObject.GetComponent<Image>();
            return;
        }
    }

    /// <summary>
    /// Moves the object to the origin, unrotated and at world scale 1, so that bounds and positions
    /// are in plain sprite units.
    /// </summary>
    private void SaveTransform()
    {
        savedPosition = Transform.Position;
        savedRotation = Transform.Rotation;
        savedScale = Transform.LocalScale;
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        var world = Transform.LossyScale;
        // Dividing the local scale by the world scale cancels the parents': local 2 under a parent
        // of 3 is 6 in the world, and 2 / 6 brings the world scale to 1.
        Transform.LocalScale = new Vector3(Safe(savedScale.X, world.X), Safe(savedScale.Y, world.Y), Safe(savedScale.Z, world.Z));
    }

    private void RestoreTransformOf(bool ui)
    {
        if (!ui)
            RestoreTransform();
    }

    /// <summary>
    /// The outline image covers its parent's rectangle grown by the margin on each side, in the picture's scale, and
    /// shifted by where the painted sprite lies in the texture, so that it lines up with the source picture.
    /// </summary>
    private void LayOutImage()
    {
        var image = outlineImage!;
        var source = sourceImage!;
        var sprite = sourceSprite!;
        // Canvas units per sprite pixel: 100 reference pixels over 50 pixels per unit gives 2.
        var k = unitScale / sprite.PixelsPerUnit;
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        float cx = Column(GameObject, sprite), cy = Row(GameObject, sprite);
        // Twice the distance between sprite centre and texture centre, reversed, which is the
        // extra length on one side. Width 100 at column 23 of 126 with k 1 gives -20: the texture
        // reaches 23 pixels to the left and 3 to the right.
        var shift = new Vector2(-2 * k * (w / 2 + cx - textureWidth / 2f), -2 * k * (h / 2 + cy - textureHeight / 2f));
        var delta = ((RectTransform)source.Transform).SizeDelta;
        var scale = new Vector2(delta.X / (k * w), delta.Y / (k * h));
        var e = k * (size + buffer);
        var min = new Vector2(-e * scale.X, -e * scale.Y);
        var max = new Vector2(e * scale.X, e * scale.Y);
        // The extra length goes to the side it lies on: with a margin of 3 and shift -20, left
        // becomes -23 and right stays 3.
        if (shift.X < 0)
            min.X += shift.X;
        else
            max.X += shift.X;
        if (shift.Y < 0)
            min.Y += shift.Y;
        else
            max.Y += shift.Y;
        // With the aspect kept, the picture fills one axis and leaves slack on the other, shared
        // out by the pivot. A square sprite in 200 by 100 has 100 to spare in X; at pivot 0 both
        // edges move by -50, so the size is unchanged.
        if (source.PreserveAspect)
        {
            float q = delta.X / w, r = delta.Y / h;
            var p = ((RectTransform)source.Transform).Pivot - new Vector2(0.5f, 0.5f);
            if (r > q)
            {
                min.Y += (delta.Y - q * h) * p.Y;
                max.Y += (delta.Y - q * h) * p.Y;
            }
            else if (r < q)
            {
                min.X += (delta.X - r * w) * p.X;
                max.X += (delta.X - r * w) * p.X;
            }
        }

        var rect = (RectTransform)image.Transform;
        // Anchored to the parent's corners, the offsets are distances from its edges, and the
        // image follows when the parent is resized.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = min;
        rect.OffsetMax = max;
        image.PreserveAspect = source.PreserveAspect;
        image.Type = ImageType.Simple;
        outlinePivot = shift;
        scaleFactor = new Vector2(scale.X, scale.Y);
    }

    /// <summary>
    /// A world scale of zero cannot be divided by, so the local scale is left as it is.
    /// </summary>
    private static float Safe(float local, float world) => world != 0f ? local / world : local;

    private void RestoreTransform()
    {
        Transform.Position = savedPosition;
        Transform.Rotation = savedRotation;
        Transform.LocalScale = savedScale;
    }

    private string Describe() => $"{GameObject.Name} ({GetType().Name})";

    private void LogError(string message) => EngineLog.Error($"{Describe()}: {message}");

    private sealed class PerWorld
    {
        public string ProjectFolder = string.Empty;
    }
}
