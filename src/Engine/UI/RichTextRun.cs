using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.UI;

/// <summary>
/// A stretch of a text with one style: characters <see cref="Start"/>..+<see cref="Length"/> of
/// the source, or an inline sprite when <see cref="SpriteName"/> is set. Colour and size are
/// null where the text's own apply.
/// </summary>
public readonly record struct RichTextRun(int Start, int Length, Color? Color, float? Size, bool Bold, string? SpriteName);
