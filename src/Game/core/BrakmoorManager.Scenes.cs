using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Scenes;
using Brakmoor.Game.Core.Platform;

namespace Brakmoor.Game.Core;

/// <summary>Scene changes behind the loading screen, and what each scene gets once it is loaded.</summary>
public sealed partial class BrakmoorManager
{
    /// <summary>Changes to a scene behind the loading screen; with <paramref name="skipUnloadWait"/> the old scene unloads while the new one loads.</summary>
    public void ChangeScene(string sceneName, bool skipUnloadWait)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        StartCoroutine(ChangeSceneRoutine(sceneName, skipUnloadWait));
    }

    /// <summary>Goes back to the loader scene to load the game data again, and then to the menu.</summary>
    public void RestartGame() => ChangeScene(GameScenes.Loader, false);

    private IEnumerator ChangeSceneRoutine(string sceneName, bool skipUnloadWait)
    {
        yield return null;
        loadingScreen?.SetActive(true);
        var scenes = World.Current.Scenes;
        var previous = scenes.ActiveScene;
        if (!scenes.IsRegistered(sceneName))
        {
            GameLog.LogError($"[BrakmoorManager] The scene '{sceneName}' is not in this build; the game stays where it is.", LogImportance.Major);
            loadingScreen?.SetActive(false);
            yield break;
        }

        if (sceneName == GameScenes.Tutorial)
            FirebaseManager.OnTutorialSceneLoadingStarted();

        if (currentSceneName.Length != 0 && previous.IsLoaded)
        {
            var unload = scenes.UnloadAsync(previous);
            if (!skipUnloadWait)
                yield return unload;
        }

        yield return scenes.LoadAsync(sceneName, additive: true);
        var loaded = scenes.GetSceneByName(sceneName);
        if (loaded is not null)
            scenes.SetActiveScene(loaded);
        OnSceneLoaded(scenes.ActiveScene);
    }

    private void OnSceneLoaded(Scene active)
    {
        currentSceneName = active.Name;
        if (currentSceneName == GameScenes.Gameplay)
        {
            logoImage?.SetActive(true);
            PerWorldState.Value.GameplayLoadedEvent();
        }
        else if (currentSceneName == GameScenes.Menu)
        {
            logoImage?.SetActive(false);
            Stage = LaunchStage.MenuLoaded;
            PerWorldState.Value.MenuLoadedEvent();
        }
        else if (currentSceneName == GameScenes.Tutorial)
        {
            PerWorldState.Value.TutorialLoadedEvent();
        }

        if (leavingLoader)
        {
            leavingLoader = false;
            FirebaseManager.OnServerLoaderSceneClosed();
        }

        camera?.SetActive(!IsInGameScene() && !IsInTutorialScene());
        loadingScreen?.SetActive(false);
    }
}
