using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>
/// The tutorial scene opened in a headless game with the shipped catalogue, and a scripted trainee who plays it
/// through the human input controller, as the joysticks and keys would.
/// </summary>
internal sealed class TutorialLevel : IDisposable
{
    public TutorialLevel(TestGame? game = null)
    {
        Game = game ?? new TestGame(randomSeed: 7);
        AI.ShippedCatalogue.Install();
        TutorialScene.Register(Game.World.Scenes, new GameplaySceneOptions { Clock = new Match.MatchScene.FrameClock() });
        Game.World.Scenes.LoadNow(GameScenes.Tutorial);
        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Tutorial);
        Driver = Game.World.FindObjectOfType<GameplayTutorial>()!;
    }

    public TestGame Game { get; }

    public GameplayTutorial Driver { get; }

    public HumanInputController Input => Driver.hic!;

    public PlayerController? Player => Driver.player is { } p && EngineObject.IsAlive(p) ? p : null;

    public TutorialChapterController Chapter(int index) => Driver.Chapters[index];

    public T Chapter<T>() where T : TutorialChapterController => (T)Driver.Chapters.First(c => c is T);

    public float X => Player?.Transform.Position.X ?? float.NaN;

    public void Step(int frames = 1) => Game.Host.Step(frames);

    /// <summary>Steps until the player exists (the intro has faded).</summary>
    public PlayerController WaitForPlayer(string what = "the player")
    {
        Game.Host.StepUntil(() => Player is not null, 900, what);
        return Player!;
    }

    /// <summary>Holds the move stick toward <paramref name="x"/> (with the boosters when <paramref name="fly"/>) until the player stands there.</summary>
    public void WalkTo(float x, bool fly = false, int maxFrames = 1800)
    {
        Until(() =>
        {
            if (Player is not { } p || p.IsDead())
            {
                Input.mobileMoveAxis = Vector2.Zero;
                return false;
            }

            var dx = x - p.Transform.Position.X;
            if (MathF.Abs(dx) < 0.4f)
            {
                Input.mobileMoveAxis = Vector2.Zero;
                return true;
            }

            Input.mobileMoveAxis = fly && p.boosters > 5f ? Vector2.Normalize(new Vector2(0.4f * MathF.Sign(dx), 1f)) : new Vector2(MathF.Sign(dx), 0f);
            return false;
        }, maxFrames, $"the player at x {x} (it is at {X})");
        Input.mobileMoveAxis = Vector2.Zero;
    }

    /// <summary>Holds the move stick toward <paramref name="x"/> until the condition holds (the player may be respawned on the way).</summary>
    public void WalkUntil(float x, Func<bool> done, bool fly = false, int maxFrames = 3600, string what = "the step")
    {
        Until(() =>
        {
            if (done())
            {
                Input.mobileMoveAxis = Vector2.Zero;
                return true;
            }

            if (Player is { } p && !p.IsDead())
                Input.mobileMoveAxis = fly && p.boosters > 5f ? Vector2.Normalize(new Vector2(0.4f * MathF.Sign(x - p.Transform.Position.X), 1f)) : new Vector2(MathF.Sign(x - p.Transform.Position.X), 0f);
            return false;
        }, maxFrames, what);
    }

    /// <summary>Steps until the condition holds; a time-out says where the player was at the end.</summary>
    public void Until(Func<bool> condition, int maxFrames, string what)
    {
        try
        {
            Game.Host.StepUntil(condition, maxFrames, what);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " " + Where, e);
        }
    }

    /// <summary>Where the player is and what it can do, for a step that did not happen.</summary>
    public string Where => Near() + (Player is { } p
        ? $"(player at {p.Transform.Position.X:0.0}, {p.Transform.Position.Y:0.0}, fly {p.canFly}, boosters {p.boosters:0}, health {p.health:0}, dead {p.IsDead()}, ctrl ({p.CtrlMoveX:0.00}, {p.CtrlMoveY:0.00}), v {p.body?.Velocity}, grounded {p.isGrounded}, walk {p.CanWalk}, frozen {p.xFrozen}, chapter {Driver.FinishedChapterCount})"
        : $"(no player, chapter {Driver.FinishedChapterCount})");

    private string Near()
    {
        if (Player is not { } p)
            return "";
        var hits = new Engine.Physics.Collider2D[16];
        var n = Engine.Physics.Physics2D.OverlapBox(new Vector2(p.Transform.Position.X + 1f, p.Transform.Position.Y + 1f), new Vector2(1.5f, 2f), 0, hits, Engine.Physics.Physics2D.AllLayers, includeTriggers: true);
        var names = new List<string>();
        for (var i = 0; i < n; i++)
            names.Add(hits[i].GameObject.Name + (hits[i].IsTrigger ? "(t)" : "") + "@" + hits[i].Transform.Position.X);
        return string.Join(",", names);
    }

    /// <summary>Aims from the chest at <paramref name="point"/> and holds the trigger until the condition holds.</summary>
    public void FireAt(Vector2 point, Func<bool> done, int maxFrames = 1800, string what = "the target")
    {
        Until(() =>
        {
            if (done())
                return true;
            if (Player is not { } p || p.IsDead())
            {
                Input.mobileFire = false;
                return false;
            }

            var from = new Vector2(p.Transform.Position.X, p.Transform.Position.Y + 0.7f);
            Input.mobileAimAxis = Vector2.Normalize(point - from);
            Input.aimStickPressed = true;
            Input.mobileFire = true;
            return false;
        }, maxFrames, what);
        Input.mobileFire = false;
        Input.aimStickPressed = false;
    }

    public void Dispose() => Game.Dispose();
}
