using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// A panel whose purpose is a choice: it opens with one of its choices focused, so that Enter or Space answers at
/// once. A choice that cannot be pressed (hidden, off) leaves the focus on the panel's first stop instead.
/// </summary>
public interface IOpeningFocus
{
    /// <summary>The choice the keyboard focus starts on: the first, or the safe one for a question that costs.</summary>
    Node? OpeningFocus { get; }
}
