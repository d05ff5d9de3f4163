/*
 * Checks RaylibLog, which sorts the lines raylib logs by their level and text. OpeningFailure
 * gives the reason to report when a line means that no window will come, and null for other lines,
 * while Format builds the printed form.
 */
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests.Backend;

public class RaylibLogTests
{
    // Lines raylib 5.5 logs while its window opens (4 is a warning, 3 information, 6 fatal).
    [Theory]
    [InlineData(4, "GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData(4, "GLFW: Error: 65550 Description: X11: Failed to open display :100", "X11: Failed to open display :100")]
    [InlineData(4, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData(4, "GLFW: Error: 65544 Description: X11: Failed to create window", "X11: Failed to create window")]
    [InlineData(4, "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW")]
    [InlineData(4, "SYSTEM: Failed to initialize Platform", "SYSTEM: Failed to initialize Platform")]
    [InlineData(6, "Something raylib cannot go on from", "Something raylib cannot go on from")]
    [InlineData(4, "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData(4, "GLFW: Error: 65540 Description: Invalid window hint", null)]
    [InlineData(4, "GLFW: Error: garbled", null)]
    [InlineData(3, "DISPLAY: Device initialized successfully", null)]
    [InlineData(4, "TEXTURE: Failed to load texture", null)]
    public void Only_the_lines_that_leave_no_window_end_the_opening(int level, string line, string? failure)
    {
        // The level alone does not decide: at level 4, GLFW error 65544 ends the opening and 65548
        // does not. For a numbered GLFW error the reason is what follows "Description: "; other
        // failures come back whole.
        Assert.Equal(failure, RaylibLog.OpeningFailure(level, line));
    }

    /// <summary>
    /// The level's number becomes the word in front, so 4 turns "GLFW: x" into "WARNING: GLFW: x".
    /// </summary>
    [Theory]
    [InlineData(4, "WARNING: GLFW: x")]
    [InlineData(3, "INFO: GLFW: x")]
    [InlineData(6, "FATAL: GLFW: x")]
    public void Other_lines_are_printed_as_raylib_prints_them(int level, string printed)
    {
        Assert.Equal(printed, RaylibLog.Format(level, "GLFW: x"));
    }
}
