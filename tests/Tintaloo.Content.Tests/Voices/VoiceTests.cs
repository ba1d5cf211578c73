/*
 * Checks voice lines from three sides: levelling of raw samples, the failure path when synthesis
 * does not work, and completeness of the animal and letter phrases. The levelling test passes a
 * generated waveform straight to Speaker.Level, while the other two work through a Scratch
 * directory. xUnit creates a new instance of the class for each test, so the tests do not share
 * that directory, and Dispose releases it.
 */
using Tintaloo.Content.Build;
using Tintaloo.Content.Sounds;
using Tintaloo.Content.Texts;
using Tintaloo.Content.Voices;

namespace Tintaloo.Content.Tests.Voices;

public sealed class VoiceTests : IDisposable
{
    private readonly Scratch scratch = new();

    [Fact]
    public void A_spoken_line_is_trimmed_to_its_words_and_levelled_without_clipping()
    {
        var rate = Wav.Rate;
        // One second of silence, one of a quiet 220 Hz tone and one of silence: trimming must
        // leave roughly the middle second, with at most 0.2 s of margin.
        var raw = new float[rate * 3];
        for (var i = rate; i < 2 * rate; i++) raw[i] = (float)(0.02 * Math.Sin(2 * Math.PI * 220 * i / rate));
        raw[rate + 500] = 0.9f; // a loud pop inside the words must not push the rest past full scale

        var levelled = Speaker.Level(raw);

        var seconds = levelled.Length / (double)rate;
        Assert.InRange(seconds, 1.0, 1.2);
        var figures = SoundFigures.Of(levelled, 1, rate);
        Assert.Equal(0, figures.Clipped);
        Assert.True(figures.PeakDb <= -0.9);
        Assert.Empty(Speaker.Level(new float[rate]));
    }

    [Fact]
    public void A_line_the_synthesiser_cannot_speak_fails_naming_the_phrase()
    {
        // On Unix-like systems the command named false only exits with an error, which drives the
        // failure path. The last assertion also requires that no partial file stays behind.
        var speaker = new Speaker(scratch.Dir, synthesizer: "false");
        var failure = Assert.Throws<ContentBuildException>(() =>
            speaker.Speak("voices/feedback/well_done", "Well done!", Path.Combine(scratch.Dir, "out.wav")));
        Assert.Equal("voices/feedback/well_done", failure.Asset);
        Assert.Contains("\"Well done!\"", failure.Message);
        Assert.Empty(Directory.GetFiles(scratch.Dir));
    }

    [Fact]
    public void Every_animal_of_the_card_packs_has_its_name_facts_and_picture()
    {
        var context = scratch.Context();
        var lines = VoiceLines.All(context);
        var ar = TextTable.Load(context.DataFile("texts/ar.json"));
        var pictures = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(
            File.ReadAllText(context.DataFile("art/pictures.json")))!["animals"];
        // The lists are joined without a separator, so one of them must carry a comma at the seam.
        // Otherwise the last zoo animal and the first farm animal would merge into one name and
        // the count would be 51.
        var animals = (ar["zooAnimals"] + ar["farmAnimals"]).Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(52, animals.Length);
        var missing = animals.Where(a => !lines.ContainsKey($"names/{a}") || !lines.ContainsKey($"facts/{a}_1") || !pictures.ContainsKey(a)).ToList();
        Assert.Empty(missing);
        Assert.Equal("Tyrannosaurus Rex", lines["names/T-Rex"]);
        Assert.All(Enumerable.Range(0, 26), i => Assert.True(lines.ContainsKey($"letters/{(char)('A' + i)}")));
    }

    public void Dispose() => scratch.Dispose();
}
