using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The loadout screen in a match: its look there, the automatic spawn once the map is ready, and the spawn and exit buttons.</summary>
public sealed partial class LoadoutView
{
    // The match's screen before the arena: spawn when the map is there, exit after a confirmation, and on the very
    // first match two information pages followed by a spawn as soon as the map exists.
    private void ShowInMatch()
    {
        if (spawnButtonLabel is not null)
            spawnButtonLabel.Value = LocalizedTerms.Loadout.Button_Spawn;
        if (autoSpawnedOnce.Value)
        {
            spawnButton?.GameObject.SetActive(true);
            if (roomController?.SpawnedMap is null)
            {
                if (spawnButton is not null)
                    spawnButton.Interactable = false;
                if (roomController is not null)
                    roomController.MapSpawnedEvent += OnMapSpawned;
            }
            else if (spawnButton is not null)
            {
                spawnButton.Interactable = true;
            }

            GC.Collect();
        }
        else
        {
            var info = popupsManager?.popupInfoGraphic;
            if (info is not null)
                info.ShowOpt(0, ShowSecondInfoGraphic);
            else
                StartAutoSpawn();
        }
    }

    private void ShowSecondInfoGraphic()
    {
        var info = popupsManager?.popupInfoGraphic;
        if (info is not null)
            info.ShowOpt(1, StartAutoSpawn);
        else
            StartAutoSpawn();
    }

    private void StartAutoSpawn() => StartCoroutine(AutoSpawnWhenMapReady());

    private IEnumerator AutoSpawnWhenMapReady()
    {
        while (roomController?.SpawnedMap is null)
            yield return null;
        OnSpawnButton();
        autoSpawnedOnce.Value = true;
    }

    private void OnMapSpawned()
    {
        if (spawnButton is not null)
            spawnButton.Interactable = true;
        if (roomController is not null)
            roomController.MapSpawnedEvent -= OnMapSpawned;
    }

    public void OnSpawnButton()
    {
        if (Time.Now <= lastSpawnTime + SpawnTapSeconds)
            return;
        if (!SpawnRefusal.Allows(userLoadoutsManager, RetryAfterRefusal))
        {
            Load();
            return;
        }

        lastSpawnTime = Time.Now;
        roomController?.SpawnPlayer();
        ManagerRegistry.adsManager?.EnsureBannerIsHidden();
        if (spawnButton is not null)
            spawnButton.Interactable = false;
    }

    private void RetryAfterRefusal()
    {
        Load();
        lastSpawnTime = float.MinValue;
        OnSpawnButton();
    }

    public void OnExitButton() =>
        popupsManager?.popup?.ShowTwoOpt(ConfirmExitPopupName, LocalizedTerms.GameScene.Popup_ConfirmExit_Unsafe,
            LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.Button_Exit, null, ConfirmExit, false);

    private void ConfirmExit() => roomController?.QuitRoom(true, true, true);
}
