using Tintaloo.Engine.Core;

namespace Tintaloo.Learning.WordSearch;

/// <summary>On each word-search level: how many letters each of its four words has.</summary>
public sealed class WordLength : Behaviour
{
    public int wordLenght = 19;
}
