using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Caregivers;

namespace Nelvaro.Tests.Platform.UI;

/// <summary>
/// A choice of one among two (a man's or a woman's voice, by e-mail or by SMS) is the same widget in both places: two
/// round buttons of which one is chosen, a tap on the other chooses it, and a tap on the chosen one keeps it.
/// </summary>
public sealed class OneOfTwoChoiceTests
{
    [Theory]
    [InlineData("voice")]
    [InlineData("caregiver-mode")]
    public void Two_round_choices_of_which_exactly_one_stays_chosen(string place)
    {
        using var app = new CaregiverApp();
        var (first, second) = Open(app, place);
        first.IsOn = true;
        app.Host.Step();

        foreach (var toggle in new[] { first, second })
        {
            var box = toggle.Background!;
            Assert.Equal(box.Rect.Size.X / 2, box.CornerRadius, 3);
            Assert.NotNull(toggle.Group);
        }

        app.Tap(second.SceneObject.Path);
        Assert.Equal((false, true), (first.IsOn, second.IsOn));
        Assert.False(first.Graphic!.ActiveSelf);

        app.Tap(second.SceneObject.Path);
        Assert.Equal((false, true), (first.IsOn, second.IsOn));

        app.Tap(first.SceneObject.Path);
        Assert.Equal((true, false), (first.IsOn, second.IsOn));
        Assert.True(first.Graphic.ActiveSelf);
    }

    [Fact]
    public void A_mark_set_on_its_own_stays_a_square_check_box()
    {
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(CaregiverApp.Helper("Ann", "Claes", mail: "ann@example.be", main: true)));
        app.OpenList();

        var mark = app.Host.Find($"{app.RowPath(0)}/{ContactListBuilder.MainName}").GetComponent<Toggle>()!;

        Assert.Null(mark.Group);
        Assert.True(mark.Background!.CornerRadius < mark.Background.Rect.Size.X / 4);
    }

    private static (Toggle First, Toggle Second) Open(CaregiverApp app, string place)
    {
        if (place == "voice")
        {
            var panel = app.Core.Panel("VoiceSettings");
            app.Core.PanelDictionnary.SwitchAll(panel);
            app.Host.Step();
            var voice = panel.GetComponent<VoiceParameter>()!;
            return (voice.toggleMale!, voice.toggleFemale!);
        }
        app.OpenList();
        app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.AddName}");
        return (app.Handler.mailToggle!, app.Handler.telToggle!);
    }
}
