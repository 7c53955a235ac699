/*
 * Checks which raylib log messages RaylibLogFilter.Shows lets through. Two warnings about opening
 * a device are held back while other warnings pass; the first text comes again at Error level and
 * is shown, so level and text decide together.
 */
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

public sealed class RaylibLogFilterTests
{
    [Theory]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", false)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize context", false)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to load sound", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to open display", true)]
    [InlineData(TraceLogLevel.Error, "AUDIO: Failed to initialize playback device", true)]
    [InlineData(TraceLogLevel.Info, "AUDIO: Device initialized successfully", true)]
    public void Only_the_warnings_that_no_device_opened_are_left_out(TraceLogLevel level, string message, bool shown)
    {
        Assert.Equal(shown, RaylibLogFilter.Shows(level, message));
    }
}
