/*
 * The right-hand half of a deliberate clash of short names.
 */
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Content.Twins.Right;

public sealed class Twin : NodeComponent;
