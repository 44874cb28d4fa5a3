using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The home screen's strip: one information panel drawn at random from those prepared, and four buttons that open
/// the game's community pages outside the game. It does its work once, when it first becomes active.
/// </summary>
public sealed class BottomInfo : Component
{
    /// <summary>The community pages, in button order: social page, microblog, photo sharing, chat invitation. Product settings.</summary>
    public static readonly string[] DefaultLinks =
    [
        "https://brakmoor.example/community/social",
        "https://brakmoor.example/community/news",
        "https://brakmoor.example/community/photos",
        "https://brakmoor.example/community/chat",
    ];

    public GameObject[] infoList = Array.Empty<GameObject>();
    public Button[] buttonsList = Array.Empty<Button>();
    public string[] links = DefaultLinks;

    private bool started;

    public void ShowRandomInfo()
    {
        HideAllInfo();
        if (infoList.Length == 0)
            return;
        var r = Rng.Range(1, 1000);
        infoList[r % infoList.Length].SetActive(true);
    }

    public void HideAllInfo()
    {
        foreach (var info in infoList)
            info.SetActive(false);
    }

    public void OpenSocialPage() => Open(0);

    public void OpenMicroblogPage() => Open(1);

    public void OpenPhotoSharingPage() => Open(2);

    public void OpenCommunityChat() => Open(3);

    protected override void OnEnable()
    {
        if (started)
            return;
        started = true;
        ShowRandomInfo();
        Action[] handlers = [OpenSocialPage, OpenMicroblogPage, OpenPhotoSharingPage, OpenCommunityChat];
        for (var i = 0; i < handlers.Length && i < buttonsList.Length; i++)
            buttonsList[i].OnClick.AddListener(handlers[i]);
    }

    private void Open(int index)
    {
        if (index < links.Length && !Application.OpenUrl(links[index]))
            UI.Popups.ProductPages.ShowToCopy(links[index]);
    }
}
