using System.Xml;
using System.Xml.XPath;
using BenchmarkDotNet.Attributes;
using Velquor.Player;

namespace Velquor.Benchmarks.Engine;

/// <summary>
/// Cost per call of a typical condition and assignment, next to the XPath evaluation they end in
/// (the floor: every arithmetic test is one XPath number expression).
/// </summary>
[MemoryDiagnoser]
public class StoryVariablesBenchmarks
{
    private const string TypicalCondition = "(a + b) > 3 && c == 1";
    private const string TypicalEquality = "route == 2 && met_ann != 0";
    private const string TypicalAssignment = "score = score + 1";

    // What the typical condition hands the evaluator once its names are replaced.
    private const string ConditionAsXPath = "number(( 2  +  2 ) > 3  *  1 = 1)";

    private readonly StoryVariables variables = new();
    private readonly XPathNavigator navigator = new XmlDocument().CreateNavigator()!;

    [GlobalSetup]
    public void Setup()
    {
        variables.variables["a"] = "2";
        variables.variables["b"] = "2";
        variables.variables["c"] = "1";
        variables.variables["route"] = "2";
        variables.variables["met_ann"] = "1";
        variables.variables["score"] = "10";
    }

    [Benchmark(Baseline = true)]
    public bool CheckCondition() => variables.Compare(TypicalCondition);

    [Benchmark]
    public bool CheckEquality() => variables.Compare(TypicalEquality);

    [Benchmark]
    public bool ExecuteAssignment() => variables.Execute(TypicalAssignment);

    [Benchmark]
    public object XPathEvaluatorOnly() => navigator.Evaluate(ConditionAsXPath);
}
