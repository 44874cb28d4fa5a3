using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Match;

/// <summary>
/// The capture point's template: its area drawn as a tinted field over the ground, its pole, its own capture bar on
/// a small world canvas above the area, the rising score text and its two sounds.
/// </summary>
public static class DominationPointTemplate
{
    public const float CanvasScale = 0.014f;

    public static Prefab Create() => new(DominationManager.Template, Build);

    private static GameObject Build()
    {
        var root = new GameObject(DominationManager.Template);
        var point = root.AddComponent<DominationPoint>();
        var size = point.captureSize;

        var area = Child(root.Transform, "Area", new Vector3(0, 0, 0));
        point.skin = area.AddComponent<ShapeRenderer>();
        point.skin.Size = size;
        point.skin.Color = point.skins[0];
        point.skin.SortingOrder = -1;
        var pole = Child(root.Transform, "Pole", new Vector3(0, -size.Y / 2 + 1.6f, 0)).AddComponent<ShapeRenderer>();
        pole.Size = new Vector2(0.16f, 3.2f);
        pole.Color = new Color(0.2f, 0.22f, 0.26f);
        pole.SortingOrder = 1;

        var display = new GameObject("Display", new RectTransform());
        var rt = (RectTransform)display.Transform;
        rt.SetParent(root.Transform, false);
        rt.LocalPosition = new Vector3(0, size.Y / 2 + 1.1f, 0);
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
        gain.originalPosition = new Vector3(0, size.Y / 2 + 2.3f, 0);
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
