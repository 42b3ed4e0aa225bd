namespace Pomelune.Tests.Persistence;

/// <summary>A small stored record with a text before a character, so a bad character fails halfway through.</summary>
[Serializable]
public sealed class LetterRecord
{
    public string? word;
    public char letter;
}
