namespace Moltaren.Bench;

/// <summary>
/// A named benchmark run by <c>dotnet run -c Release --project bench/Moltaren.Bench -- NAME</c>.
/// Each prints its figures one a line as <c>name: value unit</c>.
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
