namespace Corvane;

/// <summary>An approver: true lets the start, stop or attempt go ahead.</summary>
public delegate bool TryerDelegate();
