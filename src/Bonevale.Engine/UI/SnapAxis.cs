namespace Bonevale.Engine;

/// <summary>The way a <see cref="SnapScroller"/> moves its panel.</summary>
public enum SnapAxis { Horizontal, Vertical }
