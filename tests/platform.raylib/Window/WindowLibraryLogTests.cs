using Marretada.Platform.Raylib.Window;

namespace Marretada.Platform.Raylib.Tests.Window;

public sealed class WindowLibraryLogTests
{
    // What the library says on the way to a crash inside its start, and what it only reports on a window that opens.
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :77", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("GLFW: Error: 65544 Description: X11: some platform error", false)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    [InlineData("GLFW: Error: 6554", false)]
    public void Only_a_message_that_no_window_can_be_made_ends_the_start(string message, bool noWindow) =>
        Assert.Equal(noWindow, WindowLibraryLog.MeansNoWindow(message));
}
