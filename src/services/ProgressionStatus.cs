namespace Services;

/// <summary>How far the player got with a stage, as the progression service records it.</summary>
public enum ProgressionStatus { Start, Complete, Fail }
