/*
 * Pins down the small expression language behind story conditions, values and assignments. A
 * theory row builds a fresh StoryVariables from a text such as "a=1;b=2" and passes one expression
 * to Compare, Eval, Execute or ExpandVariables. Malformed text yields false or an empty result,
 * not an exception, and the last tests check that texts over the limits are refused while those at
 * the limits still evaluate.
 */
using Velquor.Platform.Core;
using Velquor.Player;

namespace Velquor.Player.Tests.StoryEngine;

public class StoryVariablesTests
{
    // "a=1;b=2" sets variables; an empty text sets nothing.
    private static StoryVariables With(string assignments)
    {
        var vars = new StoryVariables();
        foreach (var pair in assignments.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first "=", so a value may contain more of them, and "player=" sets an
            // empty value. A part without "=" would throw here.
            int eq = pair.IndexOf('=');
            vars.variables[pair[..eq]] = pair[(eq + 1)..];
        }
        return vars;
    }

    /// <summary>
    /// A missing variable equals 0, and a bare number counts as true only above 0, so -2 and the
    /// text "abc" are false. Outside parentheses "||" splits before "&amp;&amp;": with a=1, b=2,
    /// c=0 the chain ending in "c == 1 || c == 0" is true through its last part. Quoted text
    /// compares with case. A malformed condition such as "1 +" is false.
    /// </summary>
    [Theory]
    [InlineData("", "x == 0", true)]
    [InlineData("", "x != 0", false)]
    [InlineData("", "x", false)]
    [InlineData("x=3", "x", true)]
    [InlineData("x=3", "x > 2", true)]
    [InlineData("x=3", "x = 3", true)]
    [InlineData("x=3", "(x == 3)", true)]
    [InlineData("x=3", "(x == 4)", false)]
    [InlineData("x=abc", "x", false)]
    [InlineData("x=-2", "x", false)]
    [InlineData("a=1", "a == 1 || b == 2", true)]
    [InlineData("b=2", "a == 1 || b == 2", true)]
    [InlineData("a=0;b=0", "a == 1 || b == 2", false)]
    [InlineData("a=0;b=2", "a == 1 && b == 2", false)]
    [InlineData("a=1;b=2", "a == 1 && b == 2", true)]
    [InlineData("a=1;b=2;c=0", "a == 1 && b == 2 && c == 1 || c == 0", true)]
    [InlineData("x=0", "x == y", true)]
    [InlineData("", "x == y", true)]
    [InlineData("x=1", "x != y", true)]
    [InlineData("name=Ann", "name == \"Ann\"", true)]
    [InlineData("name=Ann", "name == \"ann\"", false)]
    [InlineData("name=Ann", "name != \"Bob\"", true)]
    [InlineData("name=Ann", "name != \"Ann\"", false)]
    [InlineData("x=1", "x==1", true)]
    [InlineData("x=1", "x!=1", false)]
    [InlineData("a=1", "a||b==2", true)]
    [InlineData("s=a..b", "s == \"a..b\"", true)]
    [InlineData("name=Ann", "\"Hi \"..name == \"Hi Ann\"", true)]
    [InlineData("", "TRUE", true)]
    [InlineData("", "true == 1", true)]
    [InlineData("", "tRue", false)]
    // Inside parentheses "&&" becomes a product and "==" an XPath "=", which binds loosest.
    [InlineData("a=2;b=2;c=1", "(a + b) > 3 && c == 1", true)]
    [InlineData("a=1;b=2;c=1", "(a + b) > 3 && c == 1", false)]
    [InlineData("a=0;b=1", "(a || b)", true)]
    [InlineData("a=0;b=1", "(a && b)", false)]
    [InlineData("", "==1", false)]
    [InlineData("", "", false)]
    [InlineData("", "1 +", false)]
    public void Compare_evaluates_conditions(string vars, string condition, bool expected)
    {
        Assert.Equal(expected, With(vars).Compare(condition));
    }

    [Fact]
    public void Compare_of_none_is_false()
    {
        // A null condition gives false, the same answer as an empty one.
        Assert.False(new StoryVariables().Compare(null));
    }

    [Fact]
    public void Overrides_are_read_before_variables_and_never_written()
    {
        var vars = With("x=1;owned=0");
        vars.overrides["owned"] = "1";
        vars.overrides["x"] = "5";

        Assert.True(vars.Compare("owned"));
        Assert.True(vars.Compare("owned == 1"));
        // The increment reads the override 5 but writes 6 to the variables. Since the override
        // still hides x, GetValue goes on returning 5.
        Assert.True(vars.Execute("x++"));

        Assert.Equal("6", vars.variables["x"]);
        Assert.Equal("5", vars.overrides["x"]);
        Assert.Equal("5", vars.GetValue("x"));
    }

    /// <summary>
    /// Arithmetic results become whole numbers cut toward zero, so -7/2 gives -3. Division by zero
    /// and overflow saturate at the int limits, and 0/0 gives 0. A plain literal is returned as
    /// written, which is why 3000000000 survives while 2147483647+1 does not grow. A bare
    /// comparison is no value and gives an empty text, but in parentheses it gives 1. The ".."
    /// operator joins parts, except inside quotes, where an escaped quote does not end the text.
    /// </summary>
    [Theory]
    [InlineData("", "7/2", "3")]
    [InlineData("", "-7/2", "-3")]
    [InlineData("", "0/0", "0")]
    [InlineData("", "5/0", "2147483647")]
    [InlineData("", "-5/0", "-2147483648")]
    [InlineData("", "7%3", "1")]
    [InlineData("", "2*3+1", "7")]
    [InlineData("", "3-1", "2")]
    [InlineData("", "2147483647+1", "2147483647")]
    [InlineData("x=4", "x*x-1", "15")]
    [InlineData("x=-4", "2-x", "6")]
    [InlineData("x=abc", "x+1", "1")]
    [InlineData("", "(1 > 0)", "1")]
    [InlineData("", "1 > 0", "")]
    [InlineData("", "\"abc\"", "abc")]
    [InlineData("", "  \"a b\"  ", "a b")]
    [InlineData("", "\"a\\\"b\"", "a\"b")]
    [InlineData("", "\"\"", "")]
    [InlineData("", "\"", "")]
    [InlineData("", "42", "42")]
    [InlineData("", "3000000000", "3000000000")]
    [InlineData("", "", "")]
    [InlineData("x=5", " x ", "5")]
    [InlineData("", "x", "")]
    [InlineData("", "True", "1")]
    [InlineData("y=1", "\"x\"..y", "x1")]
    [InlineData("a=1;b=2;c=3", "a..b..c", "123")]
    [InlineData("", "\"a..b\"", "a..b")]
    [InlineData("n=2", "\"x..\"..n", "x..2")]
    [InlineData("", "\"a\\\"..b\"", "a\"..b")]
    public void Eval_evaluates_values(string vars, string expression, string expected)
    {
        Assert.Equal(expected, With(vars).Eval(expression));
    }

    /// <summary>
    /// The return value says whether an assignment was carried out. A missing or non-numeric
    /// variable counts as 0, so "x--" on nothing stores -1. Assigning from an unknown variable
    /// stores an empty text instead of failing. Without a name on the left nothing is written.
    /// </summary>
    [Theory]
    [InlineData("", "x++", true, "x", "1")]
    [InlineData("", "x--", true, "x", "-1")]
    [InlineData("x=5", "x++", true, "x", "6")]
    [InlineData("x=5", " x -- ", true, "x", "4")]
    [InlineData("x=abc", "x++", true, "x", "1")]
    [InlineData("count=2", "count = count + 1", true, "count", "3")]
    [InlineData("", "a=1", true, "a", "1")]
    [InlineData("", "flag = true", true, "flag", "1")]
    [InlineData("", "s = \"a\"..\"b\"", true, "s", "ab")]
    [InlineData("x=7", "x = y", true, "x", "")]
    // A comparison written as an assignment leaves the variable alone.
    [InlineData("x=5", "x == 1", false, "x", "5")]
    [InlineData("x=5", "x==1", false, "x", "5")]
    [InlineData("x=5", "x", false, "x", "5")]
    [InlineData("x=5", "", false, "x", "5")]
    [InlineData("", " = 3", false, "", null)]
    [InlineData("", "   ++", false, "", null)]
    public void Execute_runs_assignments(string vars, string assignment, bool applied, string name, string? expected)
    {
        var story = With(vars);
        // A copy is needed because Execute changes the dictionary in place; comparing it with
        // itself would prove nothing.
        var before = new Dictionary<string, string>(story.variables);

        Assert.Equal(applied, story.Execute(assignment));

        // A null expectation marks rows that must leave the whole dictionary untouched, since
        // there is no name to look up.
        if (expected is null) Assert.Equal(before, story.variables);
        else Assert.Equal(expected, story.variables[name]);
    }

    [Fact]
    public void Execute_of_a_comparison_logs_a_warning()
    {
        // Capturing has to start before the call, or the warning would be missed.
        using var cap = Log.Capture();
        With("x=5").Execute("x == 1");
        Assert.True(cap.Contains(LogLevel.Warning, "x == 1"));
    }

    /// <summary>
    /// Both tag forms work, with or without spaces, and a missing variable leaves nothing behind. A
    /// tag that is never closed leaves the whole text as it was, even the complete tag before it.
    /// Inserted values are not scanned again: if a holds "&lt;variable b/&gt;", that tag stays as
    /// text while a real b tag after it is still replaced.
    /// </summary>
    [Theory]
    [InlineData("player=Ann", "Hello <variable player/>!", "Hello Ann!")]
    [InlineData("player=Ann", "Hello <variable=player/>!", "Hello Ann!")]
    [InlineData("player=Ann", "Hello <variable = player />!", "Hello Ann!")]
    [InlineData("", "Hello <variable player/>!", "Hello !")]
    [InlineData("player=", "Hello <variable player/>!", "Hello !")]
    [InlineData("a=1;b=2", "<variable a/>+<variable b/>", "1+2")]
    [InlineData("a=1", "<variable a/> and <variable b", "<variable a/> and <variable b")]
    [InlineData("a=<variable b/>;b=X", "<variable a/>", "<variable b/>")]
    [InlineData("a=<variable b/>;b=X", "<variable a/><variable b/>", "<variable b/>X")]
    [InlineData("", "no tags", "no tags")]
    [InlineData("", "", "")]
    public void ExpandVariables_replaces_tags(string vars, string text, string expected)
    {
        Assert.Equal(expected, With(vars).ExpandVariables(text));
    }

    [Fact]
    public void ExpandVariables_reads_neither_overrides_nor_built_in_names()
    {
        var vars = new StoryVariables();
        vars.overrides["player"] = "Zed";
        // Eval would turn "true" into 1 and would read the override; here both are looked up as
        // plain variables, found missing and replaced by nothing.
        Assert.Equal("[][]", vars.ExpandVariables("[<variable player/>][<variable true/>]"));
        Assert.Null(vars.ExpandVariables(null));
    }

    /// <summary>
    /// A plain cast gives no dependable result for values outside the int range, so those limits
    /// are checked apart. 2147483647.9 still fits once its fraction is cut, while 3e9 does not and
    /// stops at the maximum.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(-2.9, -2)]
    [InlineData(2147483647.9, 2147483647)]
    [InlineData(3e9, int.MaxValue)]
    [InlineData(-3e9, int.MinValue)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    [InlineData(double.NegativeInfinity, int.MinValue)]
    [InlineData(double.NaN, 0)]
    public void Results_convert_to_int_by_truncation_and_saturation(double value, int expected)
    {
        Assert.Equal(expected, StoryVariables.ToInt(value));
    }

    /// <summary>
    /// One text is nested a level too deep, one has 501 comparisons in 5006 characters, and one
    /// joins 2001 parts in 10003 characters.
    /// </summary>
    public static TheoryData<string> HostileTexts() => new()
    {
        new string('(', StoryVariables.MaxNesting + 1) + "1" + new string(')', StoryVariables.MaxNesting + 1),
        string.Concat(Enumerable.Repeat("x == 1 || ", 500)) + "x == 1",
        "\"a\"" + string.Concat(Enumerable.Repeat("..\"a\"", 2000)),
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Over_long_or_deep_texts_are_refused_and_logged(string text)
    {
        var vars = With("x=1");
        using var cap = Log.Capture();

        // Refusal looks different at each entry point: false, an empty text, 0, and false again
        // for an assignment, which must also leave x alone.
        Assert.False(vars.Compare(text));
        Assert.Equal("", vars.Eval(text));
        Assert.Equal(0, vars.EvalInt(text));
        Assert.False(vars.Execute("x = " + text));

        Assert.Equal("1", vars.variables["x"]);
        Assert.NotEmpty(cap.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Texts_at_the_limits_still_evaluate()
    {
        var vars = With("x=1");
        string deep = new string('(', StoryVariables.MaxNesting) + "x" + new string(')', StoryVariables.MaxNesting);
        // Parentheses nested to exactly the limit pass, so the check must refuse only what lies
        // beyond it.
        Assert.True(vars.Compare(deep));

        // Groups side by side are no nesting, however many there are.
        string siblings = string.Join("+", Enumerable.Repeat("(x)", StoryVariables.MaxNesting + 1));
        // The sum counts the groups: with x = 1 the result 33 is MaxNesting + 1, so the limit is
        // 32 and is exceeded here in number but not in depth.
        Assert.Equal("33", vars.Eval(siblings));

        // Many joined parts within the length limit evaluate without recursion trouble.
        string chain = "\"a\"" + string.Concat(Enumerable.Repeat("..\"a\"", 800));
        // One part plus 800 joined ones make 801 letters, from a text of 4003 characters.
        Assert.Equal(new string('a', 801), vars.Eval(chain));
    }
}
