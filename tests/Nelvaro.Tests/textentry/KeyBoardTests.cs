using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class KeyBoardTests : IDisposable
{
    private readonly KeyboardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Tapping_keys_types_at_the_caret_with_a_capital_first_and_the_press_shows_at_once()
    {
        scene.OpenKeyboard();
        Assert.True(scene.KeyboardOpen);

        scene.Type("dag ");
        scene.TapKey("Key_a");

        Assert.Equal("Dag a", scene.Field.Text);
        Assert.Equal(5, scene.Field.CaretPosition);
        Assert.Equal("Dag a", scene.Field.TextLabel!.Text);
    }
}
public sealed class DebugTests
{
    [Fact]
    public void Debug()
    {
        var lines = new List<string>();
        DevLog.AddSink(l => lines.Add(l));
        using var scene = new KeyboardScene();
        scene.OpenKeyboard();
        var log = string.Join("\n", lines.Where(l => !l.Contains("List:") && !l.StartsWith("open")));
        Assert.Fail(log + "\nazerty active " + scene.Azerty.SceneObject.ActiveSelf + " toggle " + scene.Parameter.toggleAzerty!.IsOn + " started " + KeyBoard.keyboards.Count + string.Join(",", scene.Azerty.SceneObject.SelfAndDescendants().Where(n => n.Name.StartsWith("Letters") || n.Name=="Rows" || n.Name=="Key_d").Select(n => n.Path + ":" + n.ActiveSelf + n.ActiveInHierarchy)));
    }
}
