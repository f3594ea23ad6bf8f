namespace Corvane;

/// <summary>The owner of a two-argument attempt; false refuses it.</summary>
public delegate bool GenericTryerDelegate<in T1, in T2>(T1 argument1, T2 argument2);
