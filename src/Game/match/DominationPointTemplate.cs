using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Match;

/// <summary>
/// The capture point's template: its area drawn as a tinted field over the ground, its pad and flag, its own capture bar on
/// a small world canvas above the area, the rising score text and its two sounds.
/// </summary>
public static class DominationPointTemplate
{
    public const float CanvasScale = 0.014f;

    /// <summary>The maps place a capture point's marker this far above the ground.</summary>
    public const float GroundBelow = 1.5f;

    public static Prefab Create() => new(DominationManager.Template, Build);

    private static GameObject Build()
    {
        var root = new GameObject(DominationManager.Template);
        var point = root.AddComponent<DominationPoint>();
        var size = point.captureSize;

        // The field shows the counted area from the ground up.
        var area = Child(root.Transform, "Area", new Vector3(0, (size.Y / 2 - GroundBelow) / 2, 0));
        point.skin = area.AddComponent<ShapeRenderer>();
        point.skin.Size = new Vector2(size.X, size.Y / 2 + GroundBelow);
        point.skin.Color = point.skins[0];
        point.skin.SortingOrder = -1;
        // The pad lies on the ground (the marker is half a unit above a unit's origin), the flag stands on its anchor.
        var atlas = SpriteAtlas.Named("world");
        var padSprite = atlas.Sprite("capture_point");
        var pad = Child(root.Transform, "Pad", new Vector3(0, -GroundBelow, 0)).AddComponent<SpriteRenderer>();
        pad.Sprite = padSprite;
        pad.SortingOrder = 1;
        point.flags = [atlas.Sprite("flag_neutral"), atlas.Sprite("flag_own"), atlas.Sprite("flag_other")];
        var flagAt = padSprite.Anchors.TryGetValue("flag", out var anchor) ? anchor : Vector2.Zero;
        point.flag = Child(pad.Transform, "Flag", new Vector3(flagAt, 0)).AddComponent<SpriteRenderer>();
        point.flag.Sprite = point.flags[0];
        point.flag.SortingOrder = 0;

        var display = new GameObject("Display", new RectTransform());
        var rt = (RectTransform)display.Transform;
        rt.SetParent(root.Transform, false);
        rt.LocalPosition = new Vector3(0, 4.4f, 0);
        rt.SizeDelta = new Vector2(110, 110);
        rt.LocalScale = new Vector3(CanvasScale, CanvasScale, 1);
        var canvas = display.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortOrder = 5;
        point.canvasGroup = display.AddComponent<CanvasGroup>();
        point.canvasGroup.BlocksPointer = false;
        var bar = Hud.HudLayout.DominationBar(rt, SpriteAtlas.Named("icons"), 0);
        var barRect = (RectTransform)bar.Transform;
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.5f, 0.5f);
        barRect.Pivot = new Vector2(0.5f, 0.5f);
        barRect.AnchoredPosition = Vector2.Zero;
        bar.GameObject.SetActive(true);
        bar.speed = 10f;
        bar.fullAmount = 100f;
        bar.speedModifierOn = true;
        point.progress = bar;

        var score = Child(root.Transform, "FloatingScore", Vector3.Zero);
        var gain = score.AddComponent<FloatingPointScoreGain>();
        gain.originalPosition = new Vector3(0, 5.6f, 0);
        score.Transform.LocalPosition = gain.originalPosition;
        gain.label = score.AddComponent<TextMesh>();
        gain.label.Text = "+1";
        gain.label.CharacterSize = 0.45f;
        gain.label.Color = new Color(1f, 0.86f, 0.3f, 0f);
        gain.label.SortingOrder = 20;
        point.floatingScore = gain;

        point.countdownAudio = Child(root.Transform, "CountdownAudio", Vector3.Zero).AddComponent<AudioSource>();
        point.countdownAudio.PlayOnAwake = false;
        point.countdownAudio.Loop = true;
        point.capturedAudio = Child(root.Transform, "CapturedAudio", Vector3.Zero).AddComponent<AudioSource>();
        point.capturedAudio.PlayOnAwake = false;
        return root;
    }

    private static GameObject Child(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
