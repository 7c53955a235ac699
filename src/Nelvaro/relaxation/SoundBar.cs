using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>
/// The position bar of the music player, with play and pause and the time text "m:ss / m:ss". While it is shown it
/// follows the piece every frame; at the piece's end it stops and lets <see cref="MusicHandler"/> choose what comes
/// next. Taking the bar pauses the piece, moving it moves the position, and letting go plays on from there.
/// </summary>
public sealed class SoundBar : Component
{
    public AudioPlayer? audioSource;
    public Scrollbar? scrollbar;
    public Label? durationText;
    public Button? playButton;
    public Button? pauseButton;
    public MusicHandler? musicHandler;

    private bool wired;

    protected internal override void OnEnable() => InitSoundBar();

    /// <summary>Each showing: the controls call this bar, the bar stands at the start, and play is offered.</summary>
    public void InitSoundBar()
    {
        if (!wired)
        {
            wired = true;
            Bar.OnValueChanged.AddListener(UpdateTime);
            Bar.OnPressed.AddListener(OnPointerDown);
            Bar.OnReleased.AddListener(OnPointerUp);
            PlayButton.OnClick.AddListener(Play);
            PauseButton.OnClick.AddListener(Pause);
        }
        ResetScrollbar();
        ShowPlaying(false);
    }

    /// <summary>Starts the piece, or goes on after a pause.</summary>
    public void Play()
    {
        var player = Player;
        if (player.IsPaused)
        {
            player.UnPause();
        }
        else if (!player.IsPlaying)
        {
            player.Play();
        }
        ShowPlaying(true);
    }

    public void Pause()
    {
        Player.Pause();
        ShowPlaying(false);
    }

    public void Stop()
    {
        Player.Stop();
        ShowPlaying(false);
    }

    protected internal override void Update()
    {
        var player = Player;
        if (player.Clip == null)
        {
            return;
        }
        DurationText.Text = ConvertTime(player.Time) + " / " + ConvertTime(player.Length);
        if (HasEnded(player))
        {
            Stop();
            ResetScrollbar();
            player.Time = 0;
            (musicHandler ?? throw Missing(nameof(musicHandler))).AutoSwitch();
            return;
        }
        if (player.IsPlaying && player.Length > 0)
        {
            Bar.SetValueWithoutNotify((float)(player.Time / player.Length));
        }
    }

    /// <summary>"m:ss": whole minutes without a leading zero, then whole seconds on two digits; 187.4 s is 3:07.</summary>
    public static string ConvertTime(double time)
    {
        var minutes = Math.Floor(time / 60);
        var seconds = Math.Floor(time - minutes * 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
    }

    /// <summary>The bar moved by the user: the position follows, in whole seconds of the piece's length.</summary>
    public void UpdateTime(float value)
    {
        var player = Player;
        player.Time = Math.Floor(player.Length) * value;
    }

    public void ResetScrollbar() => Bar.SetValueWithoutNotify(0);

    public void ResetDurationText() => DurationText.Text = ConvertTime(0) + " / " + ConvertTime(0);

    public void OnPointerDown() => Pause();

    public void OnPointerUp()
    {
        var player = Player;
        if (player.Length > 0)
        {
            Bar.SetValueWithoutNotify((float)(player.Time / player.Length));
        }
        Play();
    }

    /// <summary>
    /// A piece has ended when the player was playing it and no longer is, without a pause: the stream stops at its
    /// end and its position falls back to 0, so the position never stands at the length. The play button shows while
    /// a piece stands still, so an ended piece is one the bar still shows as playing.
    /// </summary>
    private bool HasEnded(AudioPlayer player) =>
        PauseButton.SceneObject.ActiveSelf && !player.IsPlaying && !player.IsPaused;

    private void ShowPlaying(bool playing)
    {
        PlayButton.SceneObject.SetActive(!playing);
        PauseButton.SceneObject.SetActive(playing);
    }

    private AudioPlayer Player => audioSource ?? throw Missing(nameof(audioSource));

    private Scrollbar Bar => scrollbar ?? throw Missing(nameof(scrollbar));

    private Label DurationText => durationText ?? throw Missing(nameof(durationText));

    private Button PlayButton => playButton ?? throw Missing(nameof(playButton));

    private Button PauseButton => pauseButton ?? throw Missing(nameof(pauseButton));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");
}
