namespace Velquor.Player;

/// <summary>Module hook: the story variables changed (called with the live dictionary).</summary>
public interface VariablesListener
{
    void OnVariablesChanged(Dictionary<string, string> variables);
}
