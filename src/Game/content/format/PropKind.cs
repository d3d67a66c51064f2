namespace LifespanRun.Content;

/// <summary>The kinds of roadside scenery a level file can ask for; each has its model in <c>SceneryModels</c>.</summary>
public enum PropKind { Tree, Pine, Bush, Rock, Fence, Hill, Mesa, Cactus, Building, Lamp }
