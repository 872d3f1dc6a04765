namespace Stagefall.Engine;

/// <summary>A run of a laid-out text: <see cref="Length"/> of the result's characters from <see cref="Start"/>, in one colour (null = the text's own).</summary>
public readonly record struct LaidRun(int Start, int Length, Color? Color);
