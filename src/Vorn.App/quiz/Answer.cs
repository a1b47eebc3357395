using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Quiz;

/// <summary>One answer button of the quiz: the button and its label.</summary>
public sealed class Answer : Component
{
    public Button? Btn;
    public Text? TitleTxt;
}
