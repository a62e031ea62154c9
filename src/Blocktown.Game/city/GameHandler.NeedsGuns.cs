/*
 * Adds three nullable template fields, which stay null until assigned.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class GameHandler
{
    public Template? ExplodedCar, bike1explode, bike2explode;
}
