namespace Velquor.Player.Scene2DNodes;

public partial class DragonbonesVariantsNode
{
    /// <summary>
    /// Stored description of display and animation choices for a DragonBones node by the object's
    /// variables. The maps keep their stored order, which decides between candidates that both pass.
    /// </summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Id of the DragonBones node's description.</summary>
        public string? dragonbonesID;

        /// <summary>Per slot, its candidate displays with the conditions under which each is shown.</summary>
        public Dictionary<string, Dictionary<string, Conditions>>? slots;

        /// <summary>Candidate animations with their conditions.</summary>
        public Dictionary<string, Conditions>? animations;
    }

    /// <summary>Conditions that must all pass; none or an empty list passes.</summary>
    public class Conditions
    {
        public List<Condition>? conditions;

        /// <summary>Whether every condition passes with the variables.</summary>
        public bool Check(IReadOnlyDictionary<string, string>? variables)
        {
            if (conditions == null) return true;
            foreach (var condition in conditions)
                if (condition == null || !condition.Check(variables)) return false;
            return true;
        }
    }

    /// <summary>Passes when the variable holds one of the values, or with negative set when it does not.</summary>
    public class Condition
    {
        public bool negative;
        public string? name;
        public HashSet<string>? values;

        /// <summary>Whether the condition passes; a condition without a variable name never does.</summary>
        public bool Check(IReadOnlyDictionary<string, string>? variables)
        {
            if (name == null) return false;
            bool found = variables != null && variables.TryGetValue(name, out var value) && values != null && values.Contains(value);
            return found != negative;
        }
    }
}
