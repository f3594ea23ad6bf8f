namespace Corvane;

/// <summary>The owner of a one-argument attempt; false refuses it.</summary>
public delegate bool GenericTryerDelegate<in T>(T argument);
