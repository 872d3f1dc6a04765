namespace Stagefall.Engine;

/// <summary>A piece of text in one colour (null = the text's own colour).</summary>
public readonly record struct TextRun(string Text, Color? Color);
