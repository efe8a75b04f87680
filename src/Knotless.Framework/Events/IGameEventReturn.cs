/*
 * Lets the non-generic GameEventArgs return itself to its typed pool.
 */
namespace Knotless.Framework.Events;

internal interface IGameEventReturn
{
    void Return(GameEventArgs e);
}
