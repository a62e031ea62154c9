namespace Blocktown.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Wrap long lines at the rectangle's width, or let them run on.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Drop lines below the rectangle, or let them run on.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
