namespace LifespanRun.Content;

/// <summary>Which side of the road a row of scenery stands on.</summary>
public enum PropSides { Both, Left, Right }
