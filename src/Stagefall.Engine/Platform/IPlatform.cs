namespace Stagefall.Engine;

/// <summary>Facts and controls of the device the game runs on.</summary>
public interface IPlatform
{
    /// <summary>
    /// The device's language as a numeric code. The engine passes it from the host to the game and never
    /// reads it: which codes exist and what they mean is the game's choice.
    /// </summary>
    int LanguageCode { get; }
    string Version { get; }
    int TargetFrameRate { get; set; }
    bool KeepAwake { get; set; }
    bool BackKeyHeld { get; }
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Opens a web address with the system's handler; only http and https are allowed.</summary>
    bool OpenUrl(string url);
}
