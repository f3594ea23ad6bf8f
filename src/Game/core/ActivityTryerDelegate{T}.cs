namespace Corvane;

/// <summary>An approver of an activity that starts with a parameter.</summary>
public delegate bool ActivityTryerDelegate<in T>(T parameter);
