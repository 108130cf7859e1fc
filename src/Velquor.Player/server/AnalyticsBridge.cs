/*
 * Lets the request pipeline query, acknowledge and stop the analytics queue by passing each call
 * on to it. Removal is the one call that reshapes its argument: the list of acknowledged ids is
 * copied into a private ordered set, because the queue takes a set.
 */
using System.Collections;
using Velquor.Player.Api;

namespace Velquor.Player.Server;

/// <summary>The request pipeline's analytics channel over the analytics queue.</summary>
public sealed class AnalyticsBridge(ContentAnalytics analytics) : AnalyticsChannel
{
    /// <summary>
    /// A missing queue fails here, at construction, so the forwarding members below can use it
    /// without a check.
    /// </summary>
    public ContentAnalytics Analytics { get; } = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public bool HasPending => Analytics.HasRecords();

    public string TakePayload() => Analytics.Get();

    /// <summary>The acknowledged ids as a set of distinct texts in their order; none stays none.</summary>
    public void Remove(IReadOnlyList<string>? ids) => Analytics.Remove(ids is null ? null : new OrderedIdSet(ids));

    public void Disable() => Analytics.Disable();

    /// <summary>Distinct ids in the order they first came.</summary>
    private sealed class OrderedIdSet : IReadOnlySet<string>
    {
        /// <summary>
        /// The list gives arrival order and the count, the hash set answers membership and set
        /// comparisons. Both are filled in the constructor alone and must hold the same ids.
        /// </summary>
        private readonly List<string> order = [];
        private readonly HashSet<string> set = new(StringComparer.Ordinal);

        public OrderedIdSet(IEnumerable<string> ids)
        {
            // Nulls are skipped and Add returns false for a repeat, so "b", "a", "b" enumerates as
            // "b", "a" with a Count of 2.
            foreach (var id in ids)
                if (id is not null && set.Add(id)) order.Add(id);
        }

        public int Count => order.Count;

        public bool Contains(string item) => set.Contains(item);

        public IEnumerator<string> GetEnumerator() => order.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public bool IsProperSubsetOf(IEnumerable<string> other) => set.IsProperSubsetOf(other);

        public bool IsProperSupersetOf(IEnumerable<string> other) => set.IsProperSupersetOf(other);

        public bool IsSubsetOf(IEnumerable<string> other) => set.IsSubsetOf(other);

        public bool IsSupersetOf(IEnumerable<string> other) => set.IsSupersetOf(other);

        public bool Overlaps(IEnumerable<string> other) => set.Overlaps(other);

        public bool SetEquals(IEnumerable<string> other) => set.SetEquals(other);
    }
}
