using Tintaloo.Engine.Core;

namespace Tintaloo.Learning.PictureQuiz;

/// <summary>On each answer button of the picture quiz: 1 marks the right answer, any other number a wrong one (each its own).</summary>
public sealed class WITBtnId : Behaviour
{
    public int id;
}
