/*
 * Feeds made-up versions, library names, log texts and locale values to the start-up checks, so
 * that the results do not depend on the machine running them. The checks return null when there is
 * nothing to report, or one finished line for the player. The exception is the test that reads the
 * real glibc version, which does its work on Linux alone. The language tests cover both routes:
 * locale variables with a system tag behind them, and a Windows language id turned into such a
 * tag.
 */
using Stagefall.Desktop;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Desktop;

/// <summary>What the game asks of the system: a C library new enough, the window and sound libraries, the player's language.</summary>
public class SystemRequirementsTests
{
    /// <summary>
    /// The major part decides before the minor: 3.0 passes though 0 is below 35, while 2.3 is
    /// refused because 3 is below 35.
    /// </summary>
    [Theory]
    [InlineData("2.35", false)]
    [InlineData("2.36", false)]
    [InlineData("3.0", false)]
    [InlineData("2.34", true)]
    [InlineData("2.31", true)]
    [InlineData("2.17", true)]
    [InlineData("2.3", true)]
    [InlineData(null, false)]        // not glibc (or it cannot say): the game tries
    [InlineData("unknown", false)]
    public void An_older_C_library_is_one_line_naming_the_floor_and_what_the_system_has(string? version, bool refused)
    {
        string? problem = SystemRequirements.GlibcProblem(version);
        Assert.Equal(refused, problem != null);
        if (problem == null) return;
        Assert.Contains("(glibc) 2.35 or later", problem);
        Assert.Contains($"this system has {version}", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void This_machine_meets_the_floor()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(SystemRequirements.GlibcProblem(SystemRequirements.GlibcVersion()));
    }

    [Theory]
    [InlineData("X11", "", "the X11 library (libX11.so.6) is missing; it is usually in the package libx11-6")]
    [InlineData("X11", "libX11.so.6", null)]
    [InlineData("OpenGL", "libGL.so.1", null)]   // any of its names will do
    [InlineData("OpenGL", "libGLX.so.0", null)]
    [InlineData("OpenGL", "libX11.so.6", "OpenGL (libGL.so.1) is missing; it is usually in the package libgl1 (with libglx-mesa0)")]
    [InlineData("Sound", "libpulse.so.0", null)]
    [InlineData("Sound", "", "the ALSA sound library (libasound.so.2) is missing; it is usually in the package libasound2")]
    public void A_missing_library_is_named_with_its_package(string which, string present, string? line)
    {
        // The last arm catches any other name, so a new library in the rows needs its own arm here
        // or it is silently tested as Sound.
        var library = which switch
        {
            "X11" => SystemRequirements.X11,
            "OpenGL" => SystemRequirements.OpenGL,
            _ => SystemRequirements.Sound,
        };
        // An empty list must give an empty set, meaning nothing loads.
        var loads = present.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // The set's Contains stands in for the real loader, so no library is opened. One accepted
        // name is enough: libpulse.so.0 alone satisfies Sound, though the message for a missing
        // one names ALSA.
        Assert.Equal(line, SystemRequirements.Missing(library, loads.Contains));
    }

    /// <summary>
    /// Mentioning GLX is not enough: the VSYNC line does and gives null, as does a GLFW error about
    /// Xcursor. The accepted error's description is repeated in brackets in the result.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: %i Description: %s", "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig",
        "OpenGL has no driver for this display (GLX: Failed to find a suitable GLXFBConfig); it is usually in the package libglx-mesa0")]
    [InlineData("GLFW: Error: %i Description: %s", "GLFW: Error: 65544 Description: X11: Failed to load Xcursor", null)]
    [InlineData("DISPLAY: Trying to enable VSYNC", "DISPLAY: Trying to enable VSYNC (GLX: none)", null)]
    public void A_GL_without_a_driver_is_said_before_the_window_library_crashes(string pattern, string text, string? why)
        => Assert.Equal(why, WindowOpening.MissingGlDriver(pattern, text));

    [Theory]
    [InlineData(null, null, "ko_KR.UTF-8", null, SystemLanguage.Korean)]
    [InlineData("en_US.UTF-8", null, "ko_KR.UTF-8", null, SystemLanguage.English)]   // LC_ALL before LANG
    [InlineData(null, "ko_KR.UTF-8", "en_US.UTF-8", null, SystemLanguage.Korean)]    // LC_MESSAGES before LANG
    [InlineData("", "", "", "ko", SystemLanguage.Korean)]                            // none set: the system's setting
    [InlineData(null, null, null, "ko-KR", SystemLanguage.Korean)]
    [InlineData(null, null, null, "en", SystemLanguage.English)]
    [InlineData(null, null, null, null, SystemLanguage.English)]
    public void The_language_is_the_locale_s_then_the_system_s(string? lcAll, string? lcMessages, string? lang, string? system, SystemLanguage expected)
        => Assert.Equal(expected, DesktopPlatform.LanguageFromLocale(lcAll, lcMessages, lang, system));

    /// <summary>
    /// The low ten bits of a Windows language id are the primary language: 0x0412 and 0x0812 both
    /// leave 0x12, Korean, while 0x0411 leaves 0x11. Comparing the whole id would miss the second
    /// Korean row.
    /// </summary>
    [Theory]
    [InlineData(0x0412, "ko")]   // Korean (Korea)
    [InlineData(0x0812, "ko")]   // Korean, another sublanguage
    [InlineData(0x0409, "en")]   // English (United States)
    [InlineData(0x0411, "en")]   // Japanese: English, the game's other language
    public void A_Windows_display_language_reads_as_Korean_only_when_it_is_Korean(int languageId, string tag)
        => Assert.Equal(tag, SystemLocale.WindowsLanguageTag((ushort)languageId));
}
