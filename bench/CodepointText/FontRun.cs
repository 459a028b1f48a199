using Jollux.Engine.Typesetting;
namespace Jollux.Bench.CodepointText;

/// <summary>Consecutive codepoints drawn with one face of a fallback chain.</summary>
public readonly record struct FontRun(int Face, int Start, int Length);
