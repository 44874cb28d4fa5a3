/*
 * Checks when the menu asks for a nickname and what the prompt offers. The first test goes home
 * through the navigator's back handler with different nicknames and follows one change to the
 * backend and back home; the second opens the prompt directly for a profile that has none. Both
 * work on the live profile held by the profile manager, which they edit in place to set up each
 * case.
 */
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>The nickname prompt the menu shows after the first match while the nickname is still the generated one.</summary>
public sealed class NicknamePromptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own menu, disposed
    /// afterwards.
    /// </summary>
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
        // The waiting popup is sampled while the click is handled, because the backend's answer
        // may close it within the same frame.
        var waiting = Tests.Screens.Menu.MenuPlayer.SeenOnClick(menu.Menu.Game, prompt.okButton!, () => menu.Waiting.GameObject.ActiveSelf);
        Assert.True(waiting, WhyNoWait(prompt));
        menu.Game.StepUntil(() => menu.Switcher.GetView<Home2View>()!.IsActive, "home after the change");
        Assert.False(menu.Waiting.GameObject.ActiveSelf);
        Assert.Equal("chosen_one", menu.Menu.Profiles.profile!.nickname);
        Assert.True(UserSettings.setNickname.Value);

        // The nickname has the generated form again, but the recorded choice (setNickname) now
        // keeps the prompt away.
        menu.Menu.Profiles.profile!.nickname = "p-54321";
        menu.Navigator.BackButtonHandler(true);
        Assert.False(prompt.IsActive);
    }

    /// <summary>What stood where the OK button was clicked, for a wait that did not begin (seen once on a loaded machine).</summary>
    private string WhyNoWait(SetNicknameView prompt)
    {
        // The message is built on every run, even when the wait began, since C# evaluates the
        // argument before the assertion. A lookup that throws here would therefore fail a good
        // run.
        var rect = ((Brakmoor.Engine.UI.RectTransform)prompt.okButton!.Transform).ScreenRect;
        var centre = new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var top = menu.Menu.Game.World.FindObjectOfType<Brakmoor.Engine.UI.EventSystem>()?.RaycastTop(Brakmoor.Engine.UI.UiScreen.FromInput(centre));
        return $"no waiting popup after OK: prompt shown {prompt.IsActive}, waiting {prompt.Wait.IsWaiting}, popup {(menu.Popup.IsActive ? menu.Popup.CurrentName : "none")}, "
            + $"under the pointer at {centre}: {top?.Name ?? "nothing"}, nickname {menu.Menu.Profiles.profile?.nickname}";
    }

    [Fact]
    public void APromptForAProfileWithoutNicknameOffersAGeneratedOne()
    {
        var prompt = menu.Switcher.GetView<SetNicknameView>()!;
        menu.Menu.Profiles.profile!.nickname = string.Empty;
        menu.Switcher.ShowView(prompt);
        // The digits vary, so only the pattern is checked. With its capital P, the offer is in the
        // form that home does not ask about in the test above.
        Assert.Matches("^P-[0-9]{5}$", prompt.nicknameField!.Text);
    }
}
