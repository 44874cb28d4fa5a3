using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>The nickname prompt the menu shows after the first match while the nickname is still the generated one.</summary>
public sealed class NicknamePromptTests : IDisposable
{
    private readonly ProfileMenu menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void AfterTheFirstMatchAGeneratedNicknameIsAskedForOnceAndTheChangeGoesHome()
    {
        var profile = menu.Menu.Profiles.profile!;
        var prompt = menu.Switcher.GetView<SetNicknameView>()!;
        UserSettings.firstMatchEnded.Value = true;

        // An upper-case P is not the generated form.
        profile.nickname = "P-12345";
        menu.Navigator.BackButtonHandler(true);
        Assert.True(menu.Switcher.GetView<Home2View>()!.IsActive);

        profile.nickname = "p-12345";
        menu.Navigator.BackButtonHandler(true);
        Assert.True(prompt.IsActive);
        Assert.Equal("p-12345", prompt.nicknameField!.Text);

        prompt.nicknameField.Text = "chosen_one";
        Tests.Screens.Menu.MenuPlayer.ClickInThisFrame(menu.Menu.Game, prompt.okButton!);
        Assert.True(menu.Waiting.GameObject.ActiveSelf);
        menu.Game.StepUntil(() => menu.Switcher.GetView<Home2View>()!.IsActive, "home after the change");
        Assert.False(menu.Waiting.GameObject.ActiveSelf);
        Assert.Equal("chosen_one", menu.Menu.Profiles.profile!.nickname);
        Assert.True(UserSettings.setNickname.Value);

        menu.Menu.Profiles.profile!.nickname = "p-54321";
        menu.Navigator.BackButtonHandler(true);
        Assert.False(prompt.IsActive);
    }

    [Fact]
    public void APromptForAProfileWithoutNicknameOffersAGeneratedOne()
    {
        var prompt = menu.Switcher.GetView<SetNicknameView>()!;
        menu.Menu.Profiles.profile!.nickname = string.Empty;
        menu.Switcher.ShowView(prompt);
        Assert.Matches("^P-[0-9]{5}$", prompt.nicknameField!.Text);
    }
}
