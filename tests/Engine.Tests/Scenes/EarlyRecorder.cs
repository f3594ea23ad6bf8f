/*
 * Logs like its base class, but runs ahead of default-order behaviours.
 */
namespace Moltaren.Engine.Tests.Scenes;

using Moltaren.Engine.Scenes;

[ExecutionOrder(-100)]
public sealed class EarlyRecorder : LifecycleRecorder
{
}
