/*
 * These tests check the quiz data in the output folder rather than the screen: the question file
 * is parsed as the app would parse it, and each question's picture is loaded from the Images
 * folder beside it. They guard edits to the data, such as a lost picture, a repeated question or a
 * guessable order of answers.
 */
using System.Text.Json;
using Vorn.App.Quiz;

namespace Vorn.App.Tests.Quiz;

public sealed class ShippedQuestionsTests
{
    private static readonly string _folder = Path.Combine(AppContext.BaseDirectory, "Data", "Quiz");

    [Fact]
    public void The_shipped_file_has_thirty_questions_of_four_answers_one_of_them_right_each_with_its_picture()
    {
        var text = File.ReadAllText(Path.Combine(_folder, "Questions.json"));
        var questions = QuestionFile.Parse(text, QuizViewTemplate.AnswerCount);
        using var document = JsonDocument.Parse(text);

        // The raw array is counted as well as the parsed list, so an entry dropped in parsing
        // would show.
        Assert.Equal(30, document.RootElement.GetArrayLength());
        Assert.Equal(30, questions.Count);
        Assert.Equal(30, questions.Select(q => q.Text).Distinct().Count());
        var pictures = new QuizPictures(Path.Combine(_folder, "Images"));
        for (var i = 0; i < questions.Count; i++)
        {
            var question = questions[i];
            Assert.Equal(4, question.Answers.Count);
            Assert.Equal(4, Enumerable.Range(0, 4).Select(question.AnswerLabel).Distinct().Count());
            Assert.Single(Enumerable.Range(0, 4), question.IsCorrect);
            // A picture's name is its question's position as text, so moving a question means
            // renumbering the pictures too.
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), question.ImageIndex);
            var picture = pictures.Load(question.ImageIndex);
            Assert.NotNull(picture);
            Assert.True(picture.Width >= 320 && picture.Height >= 200);
        }
    }

    [Fact]
    public void The_right_answers_place_follows_no_cycle_a_player_could_learn()
    {
        var questions = QuestionFile.Parse(File.ReadAllText(Path.Combine(_folder, "Questions.json")), QuizViewTemplate.AnswerCount);
        // Single throws unless exactly one of the four answers is right.
        var places = questions.Select(q => Enumerable.Range(0, 4).Single(q.IsCorrect)).ToArray();

        // Every place is used, and no period up to 8 repeats for even half of the questions (chance is a quarter).
        Assert.All(Enumerable.Range(0, 4), place => Assert.InRange(places.Count(p => p == place), 5, 10));
        for (var period = 1; period <= 8; period++)
        {
            // Compares each place with the one a period later. For period 4 there are 26 pairs, so
            // 12 repeats pass and 13 fail.
            var repeats = Enumerable.Range(0, places.Length - period).Count(i => places[i] == places[i + period]);
            Assert.True(repeats * 2 < places.Length - period, $"the right answer's place repeats every {period} for {repeats} questions");
        }
    }

    /// <summary>
    /// The shipped pictures run from 0 to 29, so 30 is the first number without one. The others are
    /// a path, a name with its extension, and no name.
    /// </summary>
    [Theory]
    [InlineData("../Questions")]
    [InlineData("0.png")]
    [InlineData("30")]
    [InlineData(null)]
    public void A_picture_name_that_is_not_a_shipped_number_gives_no_picture(string? name)
    {
        Assert.Null(new QuizPictures(Path.Combine(_folder, "Images")).Load(name));
    }
}
