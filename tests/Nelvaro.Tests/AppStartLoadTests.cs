using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Relaxation;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests;

/// <summary>
/// What a start loads before its first frame: what the first screen shows and nothing more. The app scene is prepared
/// as the window prepares it (its reads ahead on their own threads, the scene built and brought to life on a worker),
/// with a <see cref="LoadWatch"/> that the picture loader and the prediction's table reader tell of each load.
/// </summary>
public sealed class AppStartLoadTests
{
    private const string Canvas = "Canvas/";
    private const string Menu = Canvas + PanelList.MainMenu + "/" + MainMenuBuilder.TilesName + "/";

    /// <summary>Frames of a resting app after its first: a second and a half on the scene's clock.</summary>
    private const int RestingFrames = 90;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(false, PanelList.AccountScreen)]
    [InlineData(true, PanelList.MainMenu)]
    public void A_start_decodes_no_picture_and_reads_no_prediction_table_before_its_first_frame_nor_while_it_rests(bool withAccount, string firstScreen)
    {
        using var app = new TestApp(withAccount: withAccount);
        var watch = StartAsTheWindowDoes(app);

        app.Host.Step();
        Assert.True(app.Host.Find(Canvas + firstScreen).ActiveInHierarchy);
        Assert.Empty(watch.Seen(PictureLoader.Decoded));
        Assert.Empty(watch.Seen(PredictiveRequester.TableRead));

        app.Host.Step(RestingFrames);
        Assert.Empty(watch.Seen(PictureLoader.Decoded));
        Assert.Empty(watch.Seen(PredictiveRequester.TableRead));
    }

    [Fact]
    public void Opening_the_relaxation_menu_decodes_the_slideshow_pictures_and_no_prediction_table()
    {
        using var app = new TestApp();
        var watch = StartAsTheWindowDoes(app);
        app.Host.Step();

        Tap(app, Menu + MainMenuBuilder.RelaxationTile);

        Assert.True(app.Host.Find(Canvas + RelaxationScreensBuilder.RelaxationMenu).ActiveInHierarchy);
        var pictures = ServiceLocator.GetService<ImageHandler>(false);
        Assert.True(app.Host.RunUntil(() => pictures.Loading == 0 && pictures.baseSprites.Count == pictures.images.Count, Patience), "the pictures did not load");
        Assert.Equal(pictures.images, watch.Seen(PictureLoader.Decoded));
        Assert.Empty(watch.Seen(PredictiveRequester.TableRead));
    }

    [Fact]
    public void The_first_prediction_reads_the_tables_of_the_language_shown_once_and_no_picture()
    {
        using var app = new TestApp();
        var watch = StartAsTheWindowDoes(app);
        app.Host.Step();

        Tap(app, Menu + MainMenuBuilder.EditorTile);
        Tap(app, Canvas + PanelList.DialogueAdd + "/" + PhraseEditorBuilder.InputName);
        app.Host.Type("bon");
        Assert.True(app.Host.RunUntil(() => app.Scene.FindFirst<PredictiveItem>() != null, Patience), "no prediction was shown");
        app.Host.Type("j");
        app.Host.Step(RestingFrames);

        Assert.Equal([PredictiveRequester.FrenchWordList, PredictiveRequester.FrenchPairs], watch.Seen(PredictiveRequester.TableRead));
        Assert.Empty(watch.Seen(PictureLoader.Decoded));
    }

    /// <summary>The reads ahead start on their own threads, the scene is prepared on a worker meanwhile, then handed over.</summary>
    private static LoadWatch StartAsTheWindowDoes(TestApp app)
    {
        var watch = new LoadWatch();
        app.Scene.Services.Set(watch);
        var language = AlreadyRunningScreenBuilder.LanguageOf(null, app.Directories.SettingsFile, app.Scene.Services.Get<DeviceInfo>());
        app.ReadAhead(reads => AppSceneBuilder.ReadAhead(reads, app.Directories, language));
        var preparation = ScenePreparation.Start(() =>
        {
            AppSceneBuilder.Build(app.Scene);
            app.Scene.Load();
        });
        preparation.Wait(TimeSpan.FromMilliseconds(1), () => { });
        ScenePreparation.FinishReadsAhead(app.Scene);
        return watch;
    }

    private static void Tap(TestApp app, string path)
    {
        app.Host.Tap(path);
        app.Host.Step();
    }
}
