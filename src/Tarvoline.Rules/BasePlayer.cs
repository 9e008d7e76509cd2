/*
 * Gives a seat the id by which Game finds it.
 */
namespace Tarvoline;

public class BasePlayer
{
    public string playerID = "";
}
