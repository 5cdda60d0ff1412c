using System.Text;
using BenchmarkDotNet.Attributes;
using Matewise.Story;

namespace Matewise.Bench.Story;

/// <summary>
/// Reading a story file of many stories: the check that no two share a name must grow with the count, not with
/// its square (50,000 stories once took 13 s).
/// </summary>
[MemoryDiagnoser]
public class StoryBookBenchmark
{
    private string _text = "";

    [Params(5_000, 50_000)]
    public int Stories { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder("{ \"stories\": [");
        for (int i = 0; i < Stories; i++)
        {
            if (i > 0) text.Append(',');
            text.Append("{ \"storyName\": \"s").Append(i).Append("\", \"messages\": [ { \"triggerType\": \"ClickAnywhere\", ")
                .Append("\"position\": \"Left\", \"narratorName\": \"Teacher\", \"messageName\": \"m\" } ] }");
        }
        _text = text.Append("] }").ToString();
    }

    [Benchmark]
    public int ParseStories() => StoryBook.ParseStories(_text).Count;
}
