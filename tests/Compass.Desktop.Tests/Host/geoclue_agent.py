'''A user's location agent for the real GeoClue: the object GeoClue asks whether a program may be located, with the
user's location switch as its MaxAccuracyLevel. Register makes it known to GeoClue under the id of an agent
GeoClue's packaged configuration allows; setting MaxAccuracyLevel (0 is switched off) tells GeoClue at once.
'''

import dbus
from dbusmock import MOCK_IFACE

BUS_NAME = 'org.compassapp.TestAgent'
MAIN_OBJ = '/org/freedesktop/GeoClue2/Agent'
MAIN_IFACE = 'org.freedesktop.GeoClue2.Agent'
SYSTEM_BUS = True

ALLOWED_AGENT_ID = 'geoclue-demo-agent'


def load(mock, parameters):
    mock.AddProperties(MAIN_IFACE, {'MaxAccuracyLevel': dbus.UInt32(parameters.get('level', 8))})
    mock.AddMethods(MAIN_IFACE, [
        ('AuthorizeApp', 'su', 'bu', "ret = (True, args[1])"),
    ])


@dbus.service.method(MOCK_IFACE, in_signature='', out_signature='')
def Register(self):
    '''Calls GeoClue's AddAgent without waiting: GeoClue reads this agent's properties before it answers.'''
    manager = self.connection.get_object('org.freedesktop.GeoClue2', '/org/freedesktop/GeoClue2/Manager')
    self.registered = False

    def done():
        self.registered = True
    manager.AddAgent(ALLOWED_AGENT_ID, dbus_interface='org.freedesktop.GeoClue2.Manager',
                     reply_handler=done, error_handler=lambda e: print('AddAgent failed:', e, flush=True))


@dbus.service.method(MOCK_IFACE, in_signature='', out_signature='b')
def IsRegistered(self):
    return getattr(self, 'registered', False)


@dbus.service.method(MOCK_IFACE, in_signature='u', out_signature='')
def Switch(self, level):
    '''The user's location switch: 0 off, else the accuracy allowed.'''
    self.Set(MAIN_IFACE, 'MaxAccuracyLevel', dbus.UInt32(level))
