/*
 * Follows a quiz from its JSON question file to the result screen. Most tests build a QuizScene
 * from JSON text, answer with Choose or scene.Answer, and then read the shown texts, the recorded
 * answers and the host's log lines. Choose takes a button index and moves straight on to the next
 * question; after the last one the count of correct answers goes to the Callback listeners and the
 * result view. The remaining tests call QuestionFile directly, with damaged or oversized input.
 */
using Vorn.App.Quiz;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.App.Tests.Quiz;

public sealed class QuestionaireTests
{
    /// <summary>
    /// The percentage is rounded to a whole number: 29 of 30 is 96.67, shown as 97%.
    /// </summary>
    [Theory]
    [InlineData(15, "You answered 15 questions correctly", "50%")]
    [InlineData(29, "You answered 29 questions correctly", "97%")]
    [InlineData(0, "You answered 0 questions correctly", "0%")]
    public void The_score_is_the_count_and_its_share_of_thirty(int correct, string answered, string percent)
    {
        using var scene = new QuizScene(QuizScene.Questions(30));
        var finished = new List<int>();
        scene.Questionaire.Callback.AddListener(finished.Add);

        scene.Answer(correct, 30);

        // Comparing the whole list also proves that the callback fired exactly once.
        Assert.Equal([correct], finished);
        Assert.Equal((answered, percent), (scene.Result._answeredQuestionsTxt!.Value, scene.Result._percentTxt!.Value));
        Assert.Equal(correct, scene.Result.AnsweredCount);
    }

    [Fact]
    public void The_first_question_of_thirty_shows_its_counter_text_picture_and_four_answers()
    {
        using var scene = new QuizScene(QuizScene.Questions(30));
        var quiz = scene.Questionaire;

        Assert.Equal("1 / 30", quiz._counterTxt!.Value);
        Assert.Equal("Question 1", quiz._questionTxt!.Value);
        Assert.NotNull(quiz._thumbnailImg!.Texture);
        Assert.Equal(["A", "B", "C", "D"], quiz._answersObjs.Select(a => a.TitleTxt!.Value));

        // C is not the right answer to question 1, so the counter moves on while the count stays
        // at 0.
        quiz.Choose(2);
        Assert.Equal("2 / 30", quiz._counterTxt.Value);
        Assert.Equal(0, quiz.CorrectAnswerCount);
    }

    [Fact]
    public void Fewer_answers_than_buttons_hide_the_rest_and_more_are_cut_to_the_buttons_with_one_line()
    {
        // The first question has fewer answers than the four buttons, the second has more and also
        // lacks an image_index.
        using var scene = new QuizScene("""
            [ { "question": "Two?", "answers": ["Yes", "No"], "correct_answer": "No", "image_index": 0 },
              { "question": "Six?", "answers": ["1", "2", "3", "4", "5", "6"], "correct_answer": "4" } ]
            """);
        var quiz = scene.Questionaire;
        Assert.Equal([true, true, false, false], quiz._answersObjs.Select(a => a.SceneObject.ActiveSelf));

        quiz.Choose(2); // a hidden button: nothing happens
        Assert.Equal("Two?", quiz._questionTxt!.Value);
        // Index 1 is "No", the right answer, which makes the first of the two points checked at
        // the end.
        quiz.Choose(1);

        Assert.Equal([true, true, true, true], quiz._answersObjs.Select(a => a.SceneObject.ActiveSelf));
        // The previous question's picture must not stay behind when the new question has none.
        Assert.Null(quiz._thumbnailImg!.Texture);
        Assert.Single(scene.Host.LogLines, l => l.Contains("has 6 answers for 4 buttons", StringComparison.Ordinal));
        // Index 3 is "4", the last answer that survives the cut, so it can still be chosen and
        // scored.
        quiz.Choose(3);
        Assert.Equal(2, scene.Result.AnsweredCount);
    }

    /// <summary>
    /// An empty array is a valid file and logs nothing, hence the null. Each of the other rows logs
    /// one line that names its fault.
    /// </summary>
    [Theory]
    [InlineData("[]", null)]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("""{ "question": "not an array" }""", "is not a JSON array")]
    [InlineData("""[ { "question": 5 } ]""", "has no \"question\" text")]
    public void A_file_without_usable_questions_finishes_at_once_and_the_screen_says_so_without_an_ad(string file, string? line)
    {
        using var scene = new QuizScene(file);

        Assert.False(scene.Questionaire.SceneObject.ActiveSelf);
        Assert.False(scene.Questionaire._counterObj!.ActiveSelf);
        // Nothing was asked, so there is no score to watch an ad for.
        Assert.False(scene.Prompt.IsVisible);
        Assert.False(scene.View.IsResultLocked);
        Assert.True(scene.View.noQuestionsObj!.ActiveInHierarchy);
        Assert.Contains(scene.View.noQuestionsObj.GetComponentsInChildren<Text>(), t => t.Value == QuizView.NoQuestionsText);
        Assert.Equal(line is null ? 0 : 1, scene.Host.LogLines.Count(l => l.StartsWith("[Questionaire]", StringComparison.Ordinal)));
        if (line is not null)
        {
            Assert.Contains(scene.Host.LogLines, l => l.Contains(line, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_question_that_can_never_be_scored_is_asked_and_counted_with_one_line_and_answers_match_by_json_value()
    {
        // The four questions differ from their correct answer by letter case, by having no match
        // at all, by JSON kind (text against number), and by lacking answers altogether. Only the
        // last is dropped.
        using var scene = new QuizScene("""
            [ { "question": "Case?", "answers": ["robux", "Robux"], "correct_answer": "Robux" },
              { "question": "Nobody right?", "answers": ["x", "y"], "correct_answer": "z" },
              { "question": "Number?", "answers": ["5", 5], "correct_answer": 5 },
              { "question": "No answers" } ]
            """);
        var quiz = scene.Questionaire;
        Assert.Equal(["Case?", "Nobody right?", "Number?"], quiz.Questions.Select(q => q.Text));
        Assert.Single(scene.Host.LogLines, l => l.Contains("(\"Nobody right?\") has no correct answer among its answers; it is asked", StringComparison.Ordinal));
        Assert.Single(scene.Host.LogLines, l => l.Contains("Question 4 has no \"answers\" array", StringComparison.Ordinal));

        // The total counts the questions kept, not the four in the file.
        Assert.Equal("1 / 3", quiz._counterTxt!.Value);
        quiz.Choose(0); // "robux" is not "Robux"
        Assert.Equal("2 / 3", quiz._counterTxt.Value);
        Assert.Equal("Nobody right?", quiz._questionTxt!.Value);
        quiz.Choose(1); // no answer of this one is right
        Assert.Equal("3 / 3", quiz._counterTxt.Value);
        quiz.Choose(0); // the text "5" is not the number 5

        Assert.Equal(0, scene.Result.AnsweredCount);
        Assert.Equal(["robux", "y", "5"], quiz.Answered.Select(a => a.Given));
        // The labels are text, so the last question shows "5" both as given and as correct.
        // IsCorrect is still false, because scoring compares the JSON values and not the labels.
        Assert.Equal(["Robux", "z", "5"], quiz.Answered.Select(a => a.Correct));
        Assert.All(quiz.Answered, a => Assert.False(a.IsCorrect));
    }

    [Fact]
    public void A_question_the_parser_cannot_read_through_is_skipped_with_one_line_and_the_rest_are_asked()
    {
        using var scene = new QuizScene("""
            [ { "question": "First?", "answers": ["A", "B"], "correct_answer": "A" },
              { "question": "Twice?", "question": "Again?", "answers": ["A"], "correct_answer": "A" },
              { "question": "Half a pair \uD800?", "answers": ["A"], "correct_answer": "A" },
              { "question": "Answer of half a pair?", "answers": ["A", "\uDC00x"], "correct_answer": "A" },
              { "question": "Last?", "answers": [{ "n": 1, "n": 2 }, "B"], "correct_answer": "B" } ]
            """);
        var quiz = scene.Questionaire;

        // An answer that is an object with a key twice is shown as it stands; it is no text to compare.
        Assert.Equal(["First?", "Last?"], quiz.Questions.Select(q => q.Text));
        Assert.Equal("First?", quiz._questionTxt!.Value);
        // The log numbers questions from 1 by their place in the file, so skipped ones still
        // count.
        foreach (var n in new[] { 2, 3, 4 })
        {
            Assert.Single(scene.Host.LogLines, l => l.StartsWith($"[Questionaire] Question {n} can't be read (", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Any_damaged_question_file_gives_questions_that_can_be_shown_and_scored_without_throwing()
    {
        // The seed is fixed, so each run goes through the same mutations and a failure can be
        // repeated.
        var mutator = Mutator.ForJson("""
            [ { "question": "One?", "answers": ["A", "B", 5, null], "correct_answer": "B", "image_index": 0 },
              { "question": "Two \u00e9?", "answers": ["\u00e9", "x"], "correct_answer": "x", "image_index": "1" } ]
            """, seed: 13);
        using var host = new HeadlessHost();
        for (var i = 0; i < 5000; i++)
        {
            foreach (var question in QuestionFile.Parse(mutator.NextText(), buttons: 4))
            {
                for (var k = 0; k < question.Answers.Count; k++)
                {
                    // Reads what the screen and the scoring would read. The values are discarded
                    // because the test fails only if a read throws.
                    _ = (question.AnswerLabel(k), question.IsCorrect(k));
                }
                _ = (question.Text.Length, question.CorrectLabel, question.ImageIndex);
            }
        }
    }

    [Fact]
    public void A_question_file_larger_than_the_cap_gives_no_questions_with_one_line_and_is_not_parsed()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(Directory.CreateTempSubdirectory("vorn-quiz-").FullName, "Questions.json");
        // Drops the closing bracket, then adds a comma, a full cap's worth of spaces and a new
        // bracket. The spaces alone reach the cap, so the JSON around them puts the text over it.
        var big = QuizScene.Questions(1)[..^1] + "," + new string(' ', QuestionFile.MaxFileBytes) + "]";
        File.WriteAllText(path, big);

        // The two entry points refuse separately: reading the file gives null, parsing the text
        // gives an empty list. Each logs its own line, hence the two counted below.
        Assert.Null(QuestionFile.ReadFile(path));
        Assert.Empty(QuestionFile.Parse(big, 4));

        Assert.Equal(2, host.LogLines.Count(l => l.Contains($"more than the {QuestionFile.MaxFileBytes} a question file may be", StringComparison.Ordinal)));
        // The same text with the padding cut to one space gives its question, trailing comma
        // included, so size was the only reason for the refusal.
        Assert.Single(QuestionFile.Parse(big.Replace(new string(' ', QuestionFile.MaxFileBytes), " ", StringComparison.Ordinal), 4));
    }

    [Fact]
    public void Retry_after_the_result_starts_again_at_question_one_with_the_count_at_zero()
    {
        using var scene = new QuizScene(QuizScene.Questions(3));
        scene.Answer(3, 3);
        // The result counts as shown only after the reward prompt has been answered, so this has
        // to come before the retry.
        scene.Prompt.WatchVideo();
        Assert.True(scene.View.IsResultShown);

        scene.Result.RetryBtn!.OnClick.Invoke();

        var quiz = scene.Questionaire;
        Assert.True(quiz.SceneObject.ActiveSelf);
        Assert.True(quiz._counterObj!.ActiveSelf);
        Assert.Equal(("1 / 3", "Question 1", 0), (quiz._counterTxt!.Value, quiz._questionTxt!.Value, quiz.CorrectAnswerCount));
        // The answers recorded in the first run must go too, or they would mix with those of the
        // second.
        Assert.Empty(quiz.Answered);
        Assert.False(scene.Result.SceneObject.ActiveSelf);
    }
}
