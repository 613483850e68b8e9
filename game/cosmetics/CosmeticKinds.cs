namespace Vimbly;

/// <summary>What a cosmetic changes: the figure's colour, the rope's colour, the trail after a release, the pose of a win.</summary>
public enum CosmeticKinds { Figure = 0, Rope = 1, Trail = 2, Pose = 3 }
