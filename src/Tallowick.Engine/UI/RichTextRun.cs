using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>A piece of text in one colour; a null <see cref="Color"/> means the text's own colour.</summary>
public readonly record struct RichTextRun(string Text, Color? Color);
