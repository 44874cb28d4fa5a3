using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// Widens the local player's view while it runs: the main camera grows from its default size by a factor and the
/// background camera takes a fixed field of view; the reticle is thick meanwhile. Only the unit's own client
/// touches its camera; elsewhere the copy runs without effect. About once a second it checks for the unit's death,
/// in case the death did not end it.
/// </summary>
public abstract class ZoomOutEffectLogic : EffectLogic
{
    public float tickTimer;
    public float cameraZoomedOut;
    public float mainCameraBackup;
    public float bgCameraZoomOut;
    public float bgCameraBackup;
    public CameraController? cc;
    public bool valuesInitiated;

    protected abstract float ZoomFactor { get; }

    protected abstract float ZoomedOutBackgroundFieldOfView { get; }

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (view is not { IsMine: true })
            return;
        cc = GameplayRegistry.cameraController;
        if (cc is null)
            return;
        InitValues(cc);
        cc.SetCameraSize(cameraZoomedOut, bgCameraZoomOut, true);
        player?.reticleController?.MakeThick();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (view is not { IsMine: true } || cc is null)
            return;
        if (EngineObject.IsAlive(cc))
            cc.SetCameraSize(mainCameraBackup, bgCameraBackup, false);
        if (player is not null && EngineObject.IsAlive(player))
            player.reticleController?.MakeThin();
    }

    public override void Tick(float deltaTime)
    {
        if (view is not { IsMine: true })
            return;
        if (tickTimer < 1f)
        {
            tickTimer += Time.DeltaTime;
            return;
        }

        tickTimer = 0;
        if (player is null || player.isDead)
            EndPrematurely();
    }

    private void InitValues(CameraController camera)
    {
        if (valuesInitiated)
            return;
        valuesInitiated = true;
        mainCameraBackup = camera.DefaultSize;
        bgCameraBackup = camera.backgroundCamera?.FieldOfView ?? camera.defaultBgFov;
        cameraZoomedOut = mainCameraBackup * ZoomFactor;
        bgCameraZoomOut = ZoomedOutBackgroundFieldOfView;
    }
}

/// <summary>The sniper zoom of the HUD's zoom control.</summary>
public sealed class SnipingEffectLogic : ZoomOutEffectLogic
{
    public override int Id => EffectIds.Sniping;

    protected override float ZoomFactor => 1.7f;

    protected override float ZoomedOutBackgroundFieldOfView => 9f;
}

/// <summary>The wider view while a picked-up launcher is held.</summary>
public sealed class SpecialWeaponZoomOutEffectLogic : ZoomOutEffectLogic
{
    public override int Id => EffectIds.SpecialWeaponZoomOut;

    protected override float ZoomFactor => 1.25f;

    protected override float ZoomedOutBackgroundFieldOfView => 8f;
}
